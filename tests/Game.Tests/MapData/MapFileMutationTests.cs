/*
 * Damages shipped JSON and XML map files and feeds them to the map loader and the import tools.
 * Damage changes whole tokens, raw bytes or both; the result is written to a scratch folder, and
 * Check sorts each load into loaded or failed clearly, failing the test on anything else. LoadMap
 * and Import share one contract: null for success, otherwise the failure message. The cases draw
 * from a single random sequence, so their order and number decide what damage each one gets.
 */
using System.Text;
using System.Text.RegularExpressions;
using ChainSiege.Game.Content;
using ChainSiege.Game.MapData;
using ChainSiege.Game.Tests.Framework;
using ChainSiege.Platform.Scene;

namespace ChainSiege.Game.Tests.MapData;

/// <summary>
/// Random byte and token damage to the shipped map files, from a fixed seed: every load either succeeds
/// or fails with the one clear message naming the file; nothing else may come out of it.
/// </summary>
public partial class MapFileMutationTests : FrameworkTestBase
{
    /// <summary>
    /// Changing the seed, the case count or the number of random draws in any helper gives later
    /// cases different damage, so a reported case number is only good for the code that produced
    /// it.
    /// </summary>
    private const int Seed = 20261224;
    /// <summary>
    /// Two JSON sources of 700 cases, each loaded two ways, make 2800 checks; XML adds 1400, for
    /// 4200 in all.
    /// </summary>
    private const int CasesPerFile = 700;

    private readonly MapFiles files = new();

    public MapFileMutationTests() => ImportScenes.Register(Engine);

    public override void Dispose()
    {
        files.Dispose();
        base.Dispose();
    }

    [GeneratedRegex("""  "(?:[^"\\]|\\.)*"|-?\d+(?:\.\d+)?(?:[eE][-+]?\d+)?|true|false|null|[{}\[\]:,]""")]
    private static partial Regex JsonToken();

    /// <summary>
    /// A token is a whole tag or the run of text up to the next one: &lt;x&gt;1&lt;/x&gt; splits
    /// into three.
    /// </summary>
    [GeneratedRegex("""<[^>]*>|[^<]+""")]
    private static partial Regex XmlToken();

    /// <summary>
    /// Some entries break the syntax, while others stay valid JSON with the wrong kind or range of
    /// value, such as 2147483648, one more than an int can hold.
    /// </summary>
    private static readonly string[] JsonReplacements =
        ["null", "0", "1.5", "\"\"", "\"x\"", "\"1e40\"", "\"NaN\"", "[]", "{}", "true", ",", ":", "[", "}", "\"Prefab\"", "-7", "2147483648"];

    /// <summary>
    /// Mixes pieces that are legal XML in unexpected places, such as a comment or CDATA, with ones
    /// that break the document, such as the undeclared entity &amp;bad;.
    /// </summary>
    private static readonly string[] XmlReplacements =
        ["<!-- note -->", "loose text", "<position>", "</position>", "<scale/>", "<x>nan</x>", "<y>1,5</y>", "<z></z>",
         "<object name=\"Nothing\"/>", "<scene name=\"Assets/EditorScene.stage\">", "</scene>", "<![CDATA[1]]>", "&amp;", "&bad;", "<?pi x?>", "1e99"];

    [Fact]
    public void No_damaged_map_file_ends_in_anything_but_the_clear_failure()
    {
        var random = new Random(Seed);
        // Both keys must exist from the start, because Check raises the counts with ++, which
        // throws on a missing key.
        var outcomes = new Dictionary<string, int> { ["loaded"] = 0, ["failed clearly"] = 0 };
        string assets = Path.Combine(AssetsRoot, "StreamingAssets");
        string[] jsonSources =
        [
            File.ReadAllText(Path.Combine(assets, "json", "map_001.json")),
            File.ReadAllText(Path.Combine(assets, "json", "stage_01.json")),
        ];
        string xmlSource = File.ReadAllText(Path.Combine(assets, "xml", "map_001.xml"));

        foreach (string source in jsonSources)
        for (int i = 0; i < CasesPerFile; i++)
        {
            byte[] damaged = Damage(source, JsonToken(), JsonReplacements, random);
            // Write supplies the path; the content is then overwritten as bytes, since damaged
            // data need not be valid UTF-8 and would be altered by passing through a string. Both
            // JSON sources are written under this one name.
            string file = files.Write("StreamingAssets/json/map_001.json", "");
            File.WriteAllBytes(file, damaged);
            Check(outcomes, $"json case {i}", file, () => LoadMap(file));
            Check(outcomes, $"json tool case {i}", file, Import<JsonUtil>);
        }
        for (int i = 0; i < CasesPerFile * 2; i++)
        {
            byte[] damaged = Damage(xmlSource, XmlToken(), XmlReplacements, random);
            string file = files.Write("StreamingAssets/xml/map_001.xml", "");
            File.WriteAllBytes(file, damaged);
            Check(outcomes, $"xml tool case {i}", file, Import<XML>);
        }

        // the damage must really break files, and must not break every one of them
        Assert.True(outcomes["failed clearly"] > CasesPerFile, string.Join(", ", outcomes));
        // More than 700 of the 4200 checks must fail and more than 70 must load, so neither a
        // loader that rejects everything nor damage that changes nothing can pass.
        Assert.True(outcomes["loaded"] > CasesPerFile / 10, string.Join(", ", outcomes));
    }

    /// <summary><paramref name="load"/> answers null when it loaded, else its failure message; anything thrown is a fault.</summary>
    private static void Check(Dictionary<string, int> outcomes, string what, string file, Func<string?> load)
    {
        string? problem;
        try
        {
            problem = load();
        }
        catch (Exception e)
        {
            // The seed, case and damaged text go into the message, so the input can be rebuilt
            // from the test output alone.
            Assert.Fail($"{what} (seed {Seed}): {e.GetType().Name}: {e.Message}\n{File.ReadAllText(file)}");
            return;
        }
        if (problem == null)
        {
            outcomes["loaded"]++;
            return;
        }
        // Clear means one line that starts with the path of the file.
        Assert.True(problem.StartsWith(file + ": ", StringComparison.Ordinal) && !problem.Contains('\n'), $"{what}: unclear failure \"{problem}\"");
        outcomes["failed clearly"]++;
    }

    /// <summary>
    /// Turns only MapDataException into a message; any other exception passes through to Check,
    /// which reports it as a fault.
    /// </summary>
    private static string? LoadMap(string file)
    {
        try
        {
            MapManager.Instance.loadSceneObject(file);
            return null;
        }
        catch (MapDataException e)
        {
            return e.Message;
        }
    }

    /// <summary>Runs a tool over the scratch folder, clears away what it placed, and answers its problem.</summary>
    private string? Import<T>() where T : SceneImportTool, new()
    {
        var host = new SceneObject(Engine, typeof(T).Name);
        var tool = host.AddBehaviour<T>();
        // Set before the step, which gives the tool a frame to do its import from the scratch
        // folder.
        tool.DataPath = files.Root;
        Engine.Step();
        // All cases share one engine, so objects left behind would pile up and could affect later
        // cases.
        foreach (SceneObject placed in tool.Placed)
            Engine.Objects.DestroyImmediate(placed);
        Engine.Objects.DestroyImmediate(host);
        return tool.ImportProblem;
    }

    /// <summary>One to three byte or token mutations of <paramref name="source"/>.</summary>
    private static byte[] Damage(string source, Regex tokenizer, string[] replacements, Random random)
    {
        string text = source;
        // The upper bound is exclusive, so this draws 1, 2 or 3. Each round then has an even
        // chance of doing nothing.
        int rounds = random.Next(1, 4);
        for (int r = 0; r < rounds; r++)
            text = random.Next(2) == 0 ? TokenMutation(text, tokenizer, replacements, random) : text;
        byte[] bytes = Encoding.UTF8.GetBytes(text);
        // Bytes are hit for certain when the text came through unchanged, otherwise one time in
        // three, so a case can carry up to three token changes and a byte change on top.
        if (text == source || random.Next(3) == 0)
            bytes = ByteMutation(bytes, random);
        return bytes;
    }

    private static string TokenMutation(string text, Regex tokenizer, string[] replacements, Random random)
    {
        MatchCollection tokens = tokenizer.Matches(text);
        if (tokens.Count == 0) return text;
        Match t = tokens[random.Next(tokens.Count)];
        switch (random.Next(4))
        {
            case 0: // replace
                return text[..t.Index] + replacements[random.Next(replacements.Length)] + text[(t.Index + t.Length)..];
            case 1: // delete
                return text[..t.Index] + text[(t.Index + t.Length)..];
            case 2: // repeat
                return text[..t.Index] + t.Value + t.Value + text[(t.Index + t.Length)..];
            default: // swap with another token
                Match u = tokens[random.Next(tokens.Count)];
                if (u.Index == t.Index) return text;
                (Match first, Match second) = u.Index < t.Index ? (u, t) : (t, u);
                // A swap needs two separate tokens in text order, because the result is pieced
                // together from left to right: swapping 1 and 2 in [1,2] gives [2,1].
                if (first.Index + first.Length > second.Index) return text;
                return text[..first.Index] + second.Value + text[(first.Index + first.Length)..second.Index] + first.Value + text[(second.Index + second.Length)..];
        }
    }

    /// <summary>
    /// Makes one change at a random position: a new value, a cut of up to 15 bytes that stops at
    /// the end, an insertion of 1 to 7 bytes, a truncation or a single flipped bit. Truncating at
    /// position 0 leaves an empty file. The flip is sure to alter the byte, while a new value may
    /// happen to equal the old one.
    /// </summary>
    private static byte[] ByteMutation(byte[] bytes, Random random)
    {
        var list = new List<byte>(bytes);
        if (list.Count == 0) return bytes;
        int at = random.Next(list.Count);
        switch (random.Next(5))
        {
            case 0: list[at] = (byte)random.Next(256); break;
            case 1: list.RemoveRange(at, Math.Min(list.Count - at, random.Next(1, 16))); break;
            case 2: list.InsertRange(at, RandomBytes(random, random.Next(1, 8))); break;
            case 3: list.RemoveRange(at, list.Count - at); break;
            default: list[at] = (byte)(list[at] ^ (1 << random.Next(8))); break;
        }
        return list.ToArray();
    }

    private static byte[] RandomBytes(Random random, int count)
    {
        var b = new byte[count];
        random.NextBytes(b);
        return b;
    }
}
