using System.Text;
using System.Text.RegularExpressions;

namespace ChainSiege.Platform.Hosting;

/// <summary>
/// Writes lines with the rich-text colour markup "&lt;color=#rrggbbaa&gt;text&lt;/color&gt;": as ANSI
/// 24-bit colour on a terminal, as plain text when the output is redirected to a file or pipe.
/// </summary>
public sealed partial class ConsoleSink
{
    private readonly TextWriter writer;
    private readonly object gate = new();

    public ConsoleSink(TextWriter writer, bool useColour)
    {
        this.writer = writer;
        UseColour = useColour;
    }

    /// <summary>Standard error, coloured only when it is a terminal and NO_COLOR is not set.</summary>
    public static ConsoleSink StandardError() => new(Console.Error, ColourWanted(Console.IsErrorRedirected));

    /// <summary>Standard output, coloured only when it is a terminal and NO_COLOR is not set.</summary>
    public static ConsoleSink StandardOutput() => new(Console.Out, ColourWanted(Console.IsOutputRedirected));

    private static bool ColourWanted(bool redirected) =>
        !redirected && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("NO_COLOR"));

    public bool UseColour { get; }

    public void WriteLine(string richText)
    {
        var line = UseColour ? ToAnsi(richText) : StripMarkup(richText);
        // Timer threads log too; keep their lines whole.
        lock (gate) writer.WriteLine(line);
    }

    public static string StripMarkup(string text) => ColourTag().Replace(text, "");

    public static string ToAnsi(string text)
    {
        var sb = new StringBuilder(text.Length + 16);
        int depth = 0;
        var stack = new Stack<string>();
        int pos = 0;
        foreach (Match m in ColourTag().Matches(text))
        {
            sb.Append(text, pos, m.Index - pos);
            pos = m.Index + m.Length;
            if (m.Groups["close"].Success)
            {
                if (depth > 0) { depth--; stack.Pop(); }
                sb.Append("\u001b[0m");
                if (stack.Count > 0) sb.Append(stack.Peek());
            }
            else
            {
                var code = AnsiFor(m.Groups["hex"].Value);
                stack.Push(code);
                depth++;
                sb.Append(code);
            }
        }
        sb.Append(text, pos, text.Length - pos);
        if (depth > 0) sb.Append("\u001b[0m");
        return sb.ToString();
    }

    private static string AnsiFor(string hex)
    {
        var c = Rendering.Color4.FromHex(hex);
        if (c is not { } col) return "";
        return $"\u001b[38;2;{(int)(col.R * 255)};{(int)(col.G * 255)};{(int)(col.B * 255)}m";
    }

    [GeneratedRegex("<color=(?<hex>#?[0-9a-fA-F]{6}(?:[0-9a-fA-F]{2})?)>|(?<close></color>)")]
    private static partial Regex ColourTag();
}
