/*
 * Turns the text of a recorded run into a Replay, or throws with the reason it cannot. Load reads
 * the file and hands its text to Parse, which makes one Reader for a single pass over the lines.
 * After the first line and the header, clock, realtime, focus and screen lines only change running
 * state; an 'at' or 'idle' line turns that state into an Entry. A Replay exists only once the
 * 'end' line's count has matched, so a cut-off file never plays as a shorter run. ReplayRecorder
 * writes this format and ReplayPlayer steps through the entries, so words, key names and number
 * text must agree in all three.
 */
using System.Globalization;
using System.Numerics;
using ChainSiege.Platform.Content;

namespace ChainSiege.Platform.Input;

/// <summary>
/// A run's input, frame by frame, as read from a replay file (the format is in docs/replays.md): the
/// header the game wrote (seed, scene, options…) and runs of frames, each with its clock step, the
/// pointer in the recorded screen's pixels, the keys and the window's focus. Held compactly: a run of
/// idle frames is one entry, so memory follows the file's size, not the run's length.
/// </summary>
public sealed class Replay
{
    public const string Magic = "chainsiege-replay";
    /// <summary>
    /// Compared for equality when reading, so raising it makes the reader refuse files written
    /// under the old number.
    /// </summary>
    public const int Version = 1;
    /// <summary>A ten-minute bot run is about 100 KB; hours of play in a window fit well within this.</summary>
    public const long MaxFileBytes = 64L * 1024 * 1024;

    /// <summary>One line of frames: <see cref="Count"/> frames alike (an <c>at</c> line is one, an <c>idle</c> line many).</summary>
    public readonly record struct Entry(
        PointerSample Pointer, uint KeysDown, uint KeysPressed, float Delta, double RealStep, double? RealTimeAt,
        bool Focused, int ScreenWidth, int ScreenHeight, int Count);

    private readonly List<KeyValuePair<string, string>> header;

    /// <summary>
    /// Keeps both lists without copying them, so the caller must not change them afterwards. The
    /// frame count must equal the sum of the entries' counts, because ReplayPlayer decides it has
    /// finished by comparing frames played with it.
    /// </summary>
    internal Replay(List<KeyValuePair<string, string>> header, int width, int height, List<Entry> entries, int frames)
    {
        this.header = header;
        Width = width;
        Height = height;
        Entries = entries;
        FrameCount = frames;
    }

    /// <summary>The screen the positions are in (the game's view when the recording began).</summary>
    public int Width { get; }
    public int Height { get; }
    public IReadOnlyList<Entry> Entries { get; }
    public int FrameCount { get; }
    /// <summary>The header's lines after the version, in order, without the screen line.</summary>
    public IReadOnlyList<KeyValuePair<string, string>> Header => header;

    /// <summary>The value of header line <paramref name="key"/>, or null.</summary>
    public string? Get(string key)
    {
        // A linear search is enough to be unambiguous: the reader rejects a header key given
        // twice. Keys match by exact case.
        foreach (var (k, v) in header)
            if (k == key) return v;
        return null;
    }

    /// <summary>Reads a replay file; a missing, unreadable or malformed one throws one line naming the file and, where it can, the line.</summary>
    public static Replay Load(string path)
    {
        RegularFileStatus status;
        string text;
        try { status = RegularFile.TryReadText(path, out text, MaxFileBytes); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ReplayFormatException($"{path}: cannot be read ({e.Message})");
        }
        // The text is parsed only when the status is Read; any other outcome becomes the same
        // exception type as a malformed file, so callers have one to catch.
        if (status != RegularFileStatus.Read) throw new ReplayFormatException($"{path}: {RegularFile.Describe(status, MaxFileBytes)}");
        return Parse(text, path);
    }

    /// <summary>Parses the text of a replay file; <paramref name="name"/> names it in the error.</summary>
    public static Replay Parse(string text, string name)
    {
        // A reader holds its cursor and line number, so each parse needs a fresh one.
        var reader = new Reader(text, name);
        return reader.Read();
    }

    /// <summary>
    /// The names are the enum members' own, matched by exact case, and the recorder writes them
    /// with ToString. Renaming a Key member therefore makes files that mention the old name
    /// unreadable.
    /// </summary>
    private static readonly Dictionary<string, Key> KeysByName = BuildKeyNames();

    private static Dictionary<string, Key> BuildKeyNames()
    {
        var names = new Dictionary<string, Key>(StringComparer.Ordinal);
        // Stops before Count, which is the number of keys and not a key.
        for (var k = (Key)0; k < Key.Count; k++) names[k.ToString()] = k;
        return names;
    }

    /// <summary>
    /// Invariant culture keeps the decimal point a '.', as Finite expects; a local comma would make
    /// the written file unreadable.
    /// </summary>
    internal static string Number(float v) => v.ToString(CultureInfo.InvariantCulture);
    internal static string Number(double v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>A word from a replay file as it may go into a message: short, and printable.</summary>
    public static string Clip(string word)
    {
        // A 30-character word becomes its first 24 and an ellipsis. Cutting comes first because it
        // may split a surrogate pair; the loop below then replaces the leftover half with '?'.
        var s = word.Length > 24 ? word[..24] + "…" : word;
        var chars = s.ToCharArray();
        for (int i = 0; i < chars.Length; i++)
            if (char.IsControl(chars[i]) || char.IsSurrogate(chars[i])) chars[i] = '?';
        return new string(chars);
    }

    private sealed class Reader
    {
        private readonly string text;
        private readonly string name;
        private int pos;
        private int lineNumber;

        public Reader(string text, string name) { this.text = text; this.name = name; }

        /// <summary>
        /// Names the line NextLine read last, so it must be called before reading further.
        /// </summary>
        private ReplayFormatException Bad(string what) => new($"{name}: line {lineNumber}: {what}");

        /// <summary>
        /// Gives the next line that is not blank, without its line ending. Blank lines are skipped
        /// but still counted, so the numbers in errors match a text editor's.
        /// </summary>
        private bool NextLine(out string line)
        {
            while (pos < text.Length)
            {
                int end = text.IndexOf('\n', pos);
                if (end < 0) end = text.Length;
                line = text.AsSpan(pos, end - pos).TrimEnd('\r').ToString();
                // May land one past the end of the text when the last line has no newline; the
                // loop condition covers that.
                pos = end + 1;
                lineNumber++;
                if (line.Trim().Length > 0) return true;
            }
            line = "";
            return false;
        }

        public Replay Read()
        {
            if (!NextLine(out var first)) throw new ReplayFormatException($"{name}: is empty, not a replay");
            var magic = first.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (magic.Length != 2 || magic[0] != Magic)
                throw new ReplayFormatException($"{name}: is not a replay (it should begin with \"{Magic} {Version}\")");
            if (!int.TryParse(magic[1], NumberStyles.None, CultureInfo.InvariantCulture, out int version))
                throw new ReplayFormatException($"{name}: line 1: '{Clip(magic[1])}' is not a version number");
            if (version != Version)
                throw new ReplayFormatException($"{name}: is a version {version} replay; this game plays version {Version}");

            var header = new List<KeyValuePair<string, string>>();
            int width = 0, height = 0;
            while (true)
            {
                if (!NextLine(out var line)) throw new ReplayFormatException($"{name}: ends in its header (truncated?)");
                var t = line.Trim();
                if (t == "input") break;
                // Only the first space separates key from value: 'options a b' gives key 'options'
                // and value 'a b'. A key alone gets an empty value.
                int space = t.IndexOf(' ');
                string key = space < 0 ? t : t[..space];
                string value = space < 0 ? "" : t[(space + 1)..].Trim();
                // Handled before the duplicate check and kept out of the header list; a later
                // screen line in the header replaces the earlier one.
                if (key == "screen")
                {
                    (width, height) = Size(value.Split(' ', StringSplitOptions.RemoveEmptyEntries));
                    continue;
                }
                foreach (var (k, _) in header)
                    if (k == key) throw Bad($"'{Clip(key)}' is given twice");
                header.Add(new(key, value));
            }
            // Zero can only mean that no screen line came, because Size accepts nothing below 1.
            if (width == 0) throw Bad("the header has no 'screen W H' line");

            var entries = new List<Entry>();
            // NaN marks that no clock line has come yet; Finite never returns NaN, so a real step
            // cannot be mistaken for it.
            float delta = float.NaN;
            double step = 0;
            double? realAt = null;
            // Must match the recorder's starting value, since it writes a focus line only on a
            // change.
            bool focused = true;
            // The size in force for the coming frames. Later screen lines change these two, while
            // width and height stay the scale of the recorded positions.
            int w = width, h = height;
            var position = Vector2.Zero;
            bool held = false;
            uint keysDown = 0;
            long frames = 0;
            while (true)
            {
                if (!NextLine(out var line)) throw new ReplayFormatException($"{name}: ends after {frames} frames without its 'end' line (truncated?)");
                // There is at least one word, because NextLine skips blank lines.
                var words = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                switch (words[0])
                {
                    // In this switch 'continue' goes on to the next line, as state lines make no
                    // frame; only 'idle' and 'at' break out to the code that adds an entry.
                    case "clock":
                        Expect(words, 3);
                        delta = (float)Finite(words[1], 0, 3600);
                        step = Finite(words[2], 0, 3600);
                        continue;
                    case "realtime":
                        Expect(words, 2);
                        realAt = Finite(words[1], 0, 1e12);
                        continue;
                    case "focus":
                        Expect(words, 2);
                        focused = words[1] switch { "on" => true, "off" => false, _ => throw Bad($"focus is 'on' or 'off', not '{Clip(words[1])}'") };
                        continue;
                    case "screen":
                        (w, h) = Size(words.AsSpan(1));
                        continue;
                    case "end":
                        Expect(words, 2);
                        // Counts frames, not lines: one 'at' line and 'idle 59' need 'end 60'.
                        if (!long.TryParse(words[1], NumberStyles.None, CultureInfo.InvariantCulture, out long said) || said != frames)
                            throw Bad($"says '{Clip(words[1])}' frames, the file holds {frames}");
                        if (NextLine(out _)) throw Bad("text after the 'end' line");
                        return new Replay(header, width, height, entries, (int)frames);
                    case "idle":
                    case "at":
                        break;
                    default:
                        throw Bad($"'{Clip(words[0])}' is not a line of a replay");
                }
                if (float.IsNaN(delta)) throw Bad("a frame before the first 'clock' line");
                int count = 1;
                PointerSample sample;
                uint pressed = 0;
                if (words[0] == "idle")
                {
                    Expect(words, 2);
                    if (!int.TryParse(words[1], NumberStyles.None, CultureInfo.InvariantCulture, out count) || count < 1)
                        throw Bad($"'idle' takes a count of 1 or more, not '{Clip(words[1])}'");
                    // An idle run repeats the last position, button and held keys but has no
                    // press, release or key tap, so those happen only once.
                    sample = new PointerSample(false, false, held, position);
                }
                else
                {
                    if (words.Length < 3) throw Bad("'at' takes X and Y");
                    position = new Vector2((float)Finite(words[1], -1e6, 1e6), (float)Finite(words[2], -1e6, 1e6));
                    bool down = false, up = false, cancel = false;
                    // An 'at' line lists all that is held, so earlier state is dropped first.
                    // After 'at 10 20 held Shift', the line 'at 12 20' lets go of both button and
                    // Shift.
                    held = false;
                    keysDown = 0;
                    for (int i = 3; i < words.Length; i++)
                    {
                        switch (words[i])
                        {
                            case "down": down = true; break;
                            case "up": up = true; break;
                            case "held": held = true; break;
                            case "cancel": cancel = true; break;
                            default:
                                var word = words[i];
                                // Key is held, +Key went down this frame, *Key went down and up within it
                                char mark = word[0];
                                bool press = mark is '+' or '*';
                                if (!KeysByName.TryGetValue(press ? word[1..] : word, out Key key))
                                    throw Bad($"'{Clip(word)}' is neither a pointer flag (down, up, held, cancel) nor a key");
                                // Each key is one bit at its enum value, so Key can have at most
                                // 32 members. Space is 4, bit 16: 'Space' sets it in keysDown,
                                // '*Space' in pressed, '+Space' in both.
                                if (mark != '*') keysDown |= 1u << (int)key;
                                if (press) pressed |= 1u << (int)key;
                                break;
                        }
                    }
                    sample = new PointerSample(down, up, held, position, cancel);
                }
                // The sum is done in long, so it cannot wrap before the check, and the cast to int
                // at the 'end' line loses nothing.
                if (frames + count > int.MaxValue) throw Bad("more frames than a replay can hold");
                frames += count;
                entries.Add(new Entry(sample, keysDown, pressed, delta, step, realAt, focused, w, h, count));
                // A realtime line sets the clock for the next entry alone; later frames advance by
                // the step again.
                realAt = null;
            }
        }

        /// <summary>
        /// Here n counts the line's own word too: 'clock' passes 3 and must have 2 values.
        /// </summary>
        private void Expect(string[] words, int n)
        {
            if (words.Length != n) throw Bad($"'{Clip(words[0])}' takes {n - 1} value{(n == 2 ? "" : "s")}");
        }

        /// <summary>
        /// NumberStyles.None admits digits only, with no sign or spaces. The lower bound of 1 also
        /// matters to ReplayPlayer, which divides by the recorded width and height.
        /// </summary>
        private (int, int) Size(ReadOnlySpan<string> words)
        {
            if (words.Length == 2
                && int.TryParse(words[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
                && int.TryParse(words[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h)
                && w is >= 1 and <= 100_000 && h is >= 1 and <= 100_000)
                return (w, h);
            throw Bad("'screen' takes a width and a height, each 1 to 100000");
        }

        private double Finite(string word, double min, double max)
        {
            // The Float style also accepts words such as 'NaN' and 'Infinity', hence the finite
            // check; NaN would otherwise pass the range test below, as its comparisons are false.
            // Both limits are inclusive.
            if (!double.TryParse(word, NumberStyles.Float, CultureInfo.InvariantCulture, out double v) || !double.IsFinite(v))
                throw Bad($"'{Clip(word)}' is not a number");
            if (v < min || v > max) throw Bad($"{Clip(word)} is out of range ({Number(min)} to {Number(max)})");
            return v;
        }

    }
}

/// <summary>A replay file that cannot be played: one line naming the file and what is wrong.</summary>
public sealed class ReplayFormatException(string message) : Exception(message);
