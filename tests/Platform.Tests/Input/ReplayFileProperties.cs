/*
 * Fuzzes Replay.Parse with damaged versions of one good recording. Files draws one to four kinds
 * of damage with their numbers, Mutate applies them one after another, and the property test
 * parses the result while measuring time and allocated bytes. A parsed replay has its entries and
 * frame total checked; a ReplayFormatException has its message checked; another exception type
 * fails the case. A separate test makes sure that the undamaged recording parses.
 */
using System.Diagnostics;
using System.Text;
using ChainSiege.Platform.Input;
using CsCheck;

namespace ChainSiege.Platform.Tests.Input;

/// <summary>
/// Whatever a replay file holds — a real recording cut, flipped, stretched or salted with bad values — the
/// reader gives back a replay that holds together or fails with its one line, quickly and in memory
/// that follows the file's size. A few hundred cases here; CHAINSIEGE_FUZZ_ITERATIONS=10000 for a long run, as for the
/// game's other readers.
/// </summary>
public class ReplayFileProperties
{
    private static readonly long Iterations =
        long.TryParse(Environment.GetEnvironmentVariable("CHAINSIEGE_FUZZ_ITERATIONS"), out long n) && n > 0 ? n : 400;

    /// <summary>
    /// The seven "at" lines stand for one frame each and the idle lines for 30 + 2 + 23 + 52 = 107,
    /// which gives the 114 of the end line. Damage that adds or drops a frame therefore makes the
    /// file disagree with its own total.
    /// </summary>
    private const string Recording = """
        chainsiege-replay 1
        seed 7
        scene Game
        mode classic
        level 3
        screen 540 960
        input
        clock 0.033333335 0.03333333507180214
        at 0 0
        idle 30
        at 270 496.6 down held
        idle 2
        at 270 496.6 up
        focus off
        idle 23
        focus on
        clock 0.0171 0.0171000003
        realtime 12.5
        at 296.65878 302.84406 down held Shift
        at 349.9764 302.84406 held +M
        screen 1080 1920
        at 403.29404 302.84406 held *Escape
        at 403.29404 302.84406 up cancel
        idle 52
        end 114
        """;

    private static readonly string[] Nasty =
    [
        "idle 2147483647", "idle 0", "idle -1", "idle 99999999999999999999", "at 1e309 0", "at NaN NaN", "at -0 1e-320 down",
        "clock NaN 0", "clock 1e308 -1", "clock 0.03", "realtime Infinity", "screen -5 3", "screen 0 0", "screen 100001 2",
        "focus maybe", "at 1 2 +", "at 1 2 ++M", "at 1 2 *", "at 1 2 Count", "at 1 2 M,Shift", "end", "end -1", "end 1e3",
        "chainsiege-replay 1", "input", "\ud800", "at \udc00 1", "seed \ud83d", "\u0000\u0000", "at 1 2 " + new string('x', 5000),
        "[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[", "{\"int\":{\"a\":1}}",
    ];

    /// <summary>
    /// Both a and b must be zero or more, since they are reduced with % to indexes: a picks the
    /// place, b mostly the replacement or the size.
    /// </summary>
    private static string Mutate(string text, int kind, int a, int b)
    {
        var lines = text.Split('\n').ToList();
        // An earlier cut can leave the text empty; Math.Max avoids a division by zero, and Split
        // still yields one empty line, so lines.Count is at least 1.
        int at = a % Math.Max(1, text.Length);
        int line = a % lines.Count;
        switch (kind)
        {
            case 0:     // flip a character, to anything (a lone surrogate included)
                // For empty text at is 0 and the Min keeps the slice start at 0, so the character
                // is added instead of replaced.
                return text[..at] + (char)(b % 0x10000) + text[Math.Min(text.Length, at + 1)..];
            case 1:     // cut short
                return text[..at];
            case 2:     // a bad line anywhere
                lines.Insert(line, Nasty[b % Nasty.Length]);
                return string.Join('\n', lines);
            case 3:     // a stretch repeated many times (a huge file)
            {
                int len = 1 + b % 200;
                var piece = text.Substring(at, Math.Min(len, text.Length - at));
                var sb = new StringBuilder(text[..at]);
                // A piece of up to 200 characters goes in up to 3000 times, so one mutation adds
                // at most 600,000 characters.
                for (int i = 0; i < 1 + b % 3000; i++) sb.Append(piece);
                return sb.Append(text[at..]).ToString();
            }
            case 4:     // a line dropped
                lines.RemoveAt(line);
                return string.Join('\n', lines);
            case 5:     // two lines swapped
            {
                int other = b % lines.Count;
                (lines[line], lines[other]) = (lines[other], lines[line]);
                return string.Join('\n', lines);
            }
            case 6:     // a frame swapped for a bad one, so the count still adds up
            {
                var frames = Nasty.Where(n => n.StartsWith("at ")).ToArray();
                // The search runs from the chosen line to the end without wrapping; if no frame
                // follows, f is -1 and the text stays as it was.
                int f = lines.FindIndex(line % lines.Count, l => l.TrimStart().StartsWith("at "));
                if (f >= 0) lines[f] = frames[b % frames.Length];
                return string.Join('\n', lines);
            }
            default:    // a number made huge, negative, NaN or not a number
            {
                string[] numbers = ["-1", "NaN", "1e39", "-0", "340282366920938463463374607431768211456", "0x10", "1,5", "٣"];
                var words = lines[line].Split(' ');
                words[b % words.Length] = numbers[(a / 7) % numbers.Length];
                lines[line] = string.Join(' ', words);
                return string.Join('\n', lines);
            }
        }
    }

    private static readonly Gen<string> Files =
        Gen.Select(Gen.Int[0, 7].Array[1, 4], Gen.Int[0, int.MaxValue].Array[4], Gen.Int[0, int.MaxValue].Array[4], (kinds, a, b) =>
        {
            var text = Recording;
            for (int i = 0; i < kinds.Length; i++) text = Mutate(text, kinds[i], a[i], b[i]);
            return text;
        });

    [Fact]
    public void The_recording_the_cases_grow_from_reads()
    {
        var replay = Replay.Parse(Recording, "base.replay");
        Assert.Equal(114, replay.FrameCount);
        Assert.Equal("classic", replay.Get("mode"));
    }

    [Fact]
    public void Any_replay_file_reads_as_a_sound_replay_or_fails_with_its_one_line_in_bounded_time_and_memory()
    {
        Files.Sample(text =>
        {
            // The count is per thread, so allocations made by other threads at the same time do
            // not enter it.
            long before = GC.GetAllocatedBytesForCurrentThread();
            var clock = Stopwatch.StartNew();
            try
            {
                var replay = Replay.Parse(text, "fuzz.replay");
                // Summed as long, because a few idle runs near 2147483647 would overflow an int.
                long frames = 0;
                foreach (var e in replay.Entries)
                {
                    Assert.True(e.Count >= 1 && float.IsFinite(e.Pointer.Position.X) && float.IsFinite(e.Pointer.Position.Y) && float.IsFinite(e.Delta));
                    Assert.True(e.ScreenWidth >= 1 && e.ScreenHeight >= 1);
                    frames += e.Count;
                }
                Assert.Equal(frames, replay.FrameCount);
                Assert.True(replay.Width >= 1 && replay.Height >= 1);

            }
            catch (ReplayFormatException e)
            {
                Assert.StartsWith("fuzz.replay: ", e.Message);
                Assert.DoesNotContain('\n', e.Message);
                Assert.True(e.Message.Length < 300, e.Message);
            }
            clock.Stop();
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            // A text of 600,000 characters is allowed 1600 ms here and 121,000,000 bytes below.
            Assert.True(clock.ElapsedMilliseconds < 1000 + text.Length / 1000, $"{clock.ElapsedMilliseconds} ms for {text.Length} characters");
            Assert.True(allocated < 1_000_000 + 200L * text.Length, $"{allocated} bytes for {text.Length} characters");
        }, iter: Iterations, threads: 1);

    }
}
