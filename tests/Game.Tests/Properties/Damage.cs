using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using CsCheck;

namespace ChainSiege.Game.Tests.Properties;

/// <summary>
/// Damaged copies of a file the game ships: a few edits of its text (huge or absurd numbers, values of
/// the wrong type, deep nesting, lone surrogates, a span repeated into a huge array, junk, cuts), then
/// a few of its bytes (bit flips, truncation). Each edit picks its place and size from plain numbers, so
/// a failing case shrinks to few, small edits.
/// </summary>
public static partial class Damage
{
    /// <summary>What a reader is handed: the damaged text, and the bytes of the file that holds it.</summary>
    public sealed record Input(string Text, byte[] Bytes, Edit[] Edits)
    {
        public override string ToString()
        {
            string preview = Text.Length <= 300 ? Text : Text[..150] + $" …({Text.Length} chars)… " + Text[^150..];
            return $"edits [{string.Join(", ", Edits)}], {Bytes.Length} bytes: {Escape(preview)}";
        }
    }

    public enum Kind { Number, WrongType, Nest, LoneSurrogate, Repeat, Junk, Cut, FlipChar, FlipBit, Truncate }

    public readonly record struct Edit(Kind Kind, int At, int Size)
    {
        public override string ToString() => $"{Kind}@{At}:{Size}";
    }

    /// <summary>Slightly over the readers' 4 MB cap, so a repeat lands on both sides of it.</summary>
    public const int MaxLength = 5 * 1024 * 1024;

    private static readonly Gen<int> Place = Gen.Int[0, int.MaxValue];

    // spread over every scale, from 0 to a million, so small and huge cases both come up
    private static readonly Gen<int> Size = Gen.Int[0, 20].SelectMany(bits => Gen.Int[0, 1 << bits]);

    private static readonly Gen<Edit> AnyEdit = Gen.Select(Gen.Enum<Kind>(), Place, Size, (k, at, size) => new Edit(k, at, size));

    /// <summary>One to four edits of <paramref name="seed"/>.</summary>
    public static Gen<Input> Of(string seed) => AnyEdit.Array[1, 4].Select(edits => Apply(seed, edits));

    public static Input Apply(string seed, Edit[] edits)
    {
        string text = seed;
        foreach (Edit e in edits)
            if (e.Kind < Kind.FlipBit)
                text = EditText(text, e);
        byte[] bytes = Encoding.UTF8.GetBytes(text);
        foreach (Edit e in edits)
            if (e.Kind >= Kind.FlipBit)
                bytes = EditBytes(bytes, e);
        return new Input(text, bytes, edits);
    }

    private static readonly string[] Numbers =
    [
        "1e308", "-1e308", "1e400", "99999999999999999999", "2147483648", "-2147483649", "4294967296", "-1", "-0", "-2147483648",
        "NaN", "-Infinity", "Infinity", "4.9e-324", "0.1", "1e-400", "\"NaN\"", "\"1e40\"", "\"-5\"", "0x10", "00", "1.", ".5",
    ];

    private static readonly string[] WrongTypes =
        ["null", "{}", "[]", "\"\"", "\"x\"", "true", "0", "[0]", "{\"a\":1}", "[null]", "\"\\u0000\""];

    private static readonly string[] Surrogates = ["\\ud800", "\\udfff", "\\ud83d", "\ud800", "\udc00", "\\ud800\\ud800"];

    private static readonly string[] Junk =
        ["\0", "\r\n", "\n", "=", "\"", "\\", ",", ":", "{", "]", "<", "</", "&", "&bad;", "<!--", "]]>", "Text k=v\r\n", "--", "\uFEFF", "\u2028", "\u00e9", "\ud83d\ude00", "@/dev/zero", "-h"];

    private static string EditText(string text, Edit e)
    {
        switch (e.Kind)
        {
            case Kind.Number:
                return Replace(text, NumberToken(), e.At, Numbers[e.Size % Numbers.Length]);
            case Kind.WrongType:
                return Replace(text, ValueToken(), e.At, WrongTypes[e.Size % WrongTypes.Length]);
            case Kind.Nest:
            {
                int depth = Math.Min(e.Size, 100_000);
                bool xml = e.At % 2 == 1;
                return Wrap(text, ValueToken(), e.At / 2, depth, xml ? "<a>" : "[", xml ? "</a>" : "]");
            }
            case Kind.LoneSurrogate:
            {
                // inside a string: just after the opening quote of a quoted token, or anywhere when there is none
                string s = Surrogates[e.Size % Surrogates.Length];
                var strings = StringToken().Matches(text);
                int at = strings.Count > 0 ? strings[e.At % strings.Count].Index + 1 : e.At % (text.Length + 1);
                return text.Insert(at, s);
            }
            case Kind.Repeat:
                return Repeat(text, e);
            case Kind.Junk:
                return text.Insert(e.At % (text.Length + 1), Junk[e.Size % Junk.Length]);
            case Kind.Cut:
            {
                int at = e.At % (text.Length + 1);
                int length = Math.Min(e.Size % 64 + 1, text.Length - at);
                return text.Remove(at, length);
            }
            case Kind.FlipChar:
            {
                if (text.Length == 0) return text;
                int at = e.At % text.Length;
                char flipped = (char)(text[at] ^ (1 << (e.Size % 16)));
                return text[..at] + flipped + text[(at + 1)..];
            }
            default:
                return text;
        }
    }

    private static byte[] EditBytes(byte[] bytes, Edit e)
    {
        if (bytes.Length == 0) return bytes;
        if (e.Kind == Kind.Truncate) return bytes[..(e.At % bytes.Length)];
        var copy = (byte[])bytes.Clone();
        copy[e.At % copy.Length] ^= (byte)(1 << (e.Size % 8));
        return copy;
    }

    private static string Replace(string text, Regex tokens, int pick, string with)
    {
        var found = tokens.Matches(text);
        if (found.Count == 0) return text;
        Match m = found[pick % found.Count];
        return string.Concat(text.AsSpan(0, m.Index), with, text.AsSpan(m.Index + m.Length));
    }

    private static string Wrap(string text, Regex tokens, int pick, int depth, string open, string close)
    {
        var found = tokens.Matches(text);
        int at, length;
        if (found.Count == 0) { at = pick % (text.Length + 1); length = 0; }
        else { Match m = found[pick % found.Count]; at = m.Index; length = m.Length; }
        var b = new StringBuilder(text.Length + depth * (open.Length + close.Length));
        b.Append(text, 0, at);
        for (int i = 0; i < depth; i++) b.Append(open);
        b.Append(text, at, length);
        for (int i = 0; i < depth; i++) b.Append(close);
        b.Append(text, at + length, text.Length - at - length);
        return b.ToString();
    }

    /// <summary>
    /// A balanced {…} or […] span (odd places) or a whole line (even places) written many times over, joined
    /// by commas or line ends: the shipped file with a huge array or a huge list of lines.
    /// </summary>
    private static string Repeat(string text, Edit e)
    {
        if (text.Length == 0) return text;
        int start, end;
        string joint;
        if (e.At % 2 == 1 && Balanced(text, (e.At / 2) % text.Length, out start, out end))
            joint = ",";
        else
        {
            int at = (e.At / 2) % text.Length;
            start = text.LastIndexOf('\n', Math.Max(at - 1, 0)) + 1;
            int nl = text.IndexOf('\n', at);
            end = nl < 0 ? text.Length : nl + 1;
            joint = "";
        }
        int span = end - start + joint.Length;
        int times = Math.Min(e.Size, Math.Max(0, (MaxLength - text.Length) / Math.Max(span, 1)));
        var b = new StringBuilder(text.Length + times * span);
        b.Append(text, 0, end);
        for (int i = 0; i < times; i++) b.Append(joint).Append(text, start, end - start);
        b.Append(text, end, text.Length - end);
        return b.ToString();
    }

    /// <summary>The first bracket from <paramref name="from"/> on and the end of the span it opens, strings skipped.</summary>
    private static bool Balanced(string text, int from, out int start, out int end)
    {
        start = text.IndexOfAny(['{', '['], from);
        end = -1;
        if (start < 0) return false;
        int depth = 0;
        bool quoted = false;
        for (int i = start; i < text.Length; i++)
        {
            char c = text[i];
            if (quoted) { if (c == '\\') i++; else if (c == '"') quoted = false; continue; }
            if (c == '"') quoted = true;
            else if (c is '{' or '[') depth++;
            else if (c is '}' or ']' && --depth == 0) { end = i + 1; return true; }
        }
        return false;
    }

    private static string Escape(string text)
    {
        var b = new StringBuilder(text.Length);
        foreach (char c in text)
            b.Append(c < ' ' || char.IsSurrogate(c) || c == '\u2028' ? "\\u" + ((int)c).ToString("x4", CultureInfo.InvariantCulture) : c.ToString());
        return b.ToString();
    }

    [GeneratedRegex(@"-?\d+(?:\.\d+)?(?:[eE][-+]?\d+)?")]
    private static partial Regex NumberToken();

    [GeneratedRegex(@"""(?:[^""\\]|\\.)*""|-?\d+(?:\.\d+)?(?:[eE][-+]?\d+)?|\btrue\b|\bfalse\b|\bnull\b")]
    private static partial Regex ValueToken();

    [GeneratedRegex(@"""(?:[^""\\]|\\.)*""")]
    private static partial Regex StringToken();
}
