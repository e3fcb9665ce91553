/*
 * Turns separated text into number lists through two private parsers that differ in number type,
 * while the public wrappers choose comma or bar as separator; the other helpers build a colour tag
 * and measure elapsed time.
 */
using System.Globalization;

namespace ChainSiege.Game.Framework;

/// <summary>Small stateless helpers shared by the game.</summary>
public static partial class Utils
{
    public static List<int> Str2List(string str) => ParseInts(str, ',');

    public static List<float> Str2ListF(string str) => ParseFloats(str, ',');

    public static List<int> StrToListInt(string str) => ParseInts(str, '|');

    public static List<float> StrToListFloat(string str) => ParseFloats(str, '|');

    /// <summary>"&lt;color=#" + color + "&gt;" + str + "&lt;/color&gt;"; <paramref name="color"/> is hex without "#".</summary>
    public static string str2HtmlStr(string str, string color) => "<color=#" + color + ">" + str + "</color>";

    /// <summary>Seconds since <paramref name="tickLast"/> (local-time ticks), in single precision.</summary>
    public static double Inters(long tickLast) => (float)(DateTime.Now.Ticks - tickLast) / 10_000_000f;

    /// <summary>
    /// Split keeps empty pieces, so an empty string or a trailing separator, as in "1,2,", throws
    /// FormatException. Spaces around a number are accepted: "1, 2" gives [1, 2].
    /// </summary>
    private static List<int> ParseInts(string str, char separator)
    {
        string[] pieces = str.Split(separator);
        var result = new List<int>(pieces.Length);
        foreach (string piece in pieces)
            result.Add(int.Parse(piece, NumberStyles.Integer, CultureInfo.InvariantCulture));
        return result;
    }

    private static List<float> ParseFloats(string str, char separator)
    {
        string[] pieces = str.Split(separator);
        var result = new List<float>(pieces.Length);
        // The invariant culture keeps the dot as decimal point, so "1.5|2" gives [1.5, 2] whatever
        // the player's locale.
        foreach (string piece in pieces)
            result.Add(float.Parse(piece, NumberStyles.Float, CultureInfo.InvariantCulture));
        return result;
    }
}
