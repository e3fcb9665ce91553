/*
 * Checks the game's sound clips as raw samples, without playing them. The effects and the music
 * are built once, on first use, and shared by the tests. One group of tests makes sure that the
 * names the game uses have clips, one by a fixed list and one by scanning the game's source for
 * calls. The others measure the samples: level, offset, fades, likeness between effects, and the
 * join where the music loops.
 */
using System.Text.RegularExpressions;
using ChainSiege.Game.Content;
using ChainSiege.Platform.Audio;

namespace ChainSiege.Game.Tests.Content;

public class PuzzleSoundsTests
{
    /// <summary>
    /// Lazy also keeps an exception thrown while building, so a duplicate name fails each test that
    /// reads the effects, not just the first.
    /// </summary>
    private static readonly Lazy<Dictionary<string, AudioClip>> Effects = new(() =>
    {
        var byName = new Dictionary<string, AudioClip>();
        foreach (var collection in PuzzleSounds.Collections())
        foreach (var clip in collection.Sounds)
            byName.Add(clip!.Name, clip);   // throws on a name used twice
        return byName;
    });

    private static readonly Lazy<AudioClip> Music = new(PuzzleSounds.Music);

    /// <summary>
    /// Takes the names from the built clips, so a new effect gets its waveform checks without being
    /// listed.
    /// </summary>
    public static TheoryData<string> EffectNames()
    {
        var names = new TheoryData<string>();
        foreach (var name in Effects.Value.Keys) names.Add(name);
        return names;
    }

    [Theory]
    // named by the board and the play screen's code
    [InlineData("Connect")]
    [InlineData("TileMatch")]
    [InlineData("TileFalling")]
    [InlineData("Jelly")]
    [InlineData("Ice")]
    [InlineData("Wood")]
    [InlineData("Stone")]
    [InlineData("Booster")]
    [InlineData("Collectable")]
    [InlineData("ReachedGoal")]
    [InlineData("AwardBoosterPop")]
    [InlineData("StarProgressBar")]
    [InlineData("BuyCoinsButton")]
    [InlineData("Rain")]
    // the buttons, the popups and the end of a level or a battle
    [InlineData("Button")]
    [InlineData("PopupOpen")]
    [InlineData("PopupClose")]
    [InlineData("Win")]
    [InlineData("Lose")]
    public void Every_effect_the_game_names_has_a_clip(string name) => Assert.Contains(name, Effects.Value.Keys);

    [Fact]
    public void Every_effect_name_the_game_code_plays_or_stops_has_a_clip()
    {
        var used = new SortedSet<string>();
        // Matches only calls whose single argument is a string literal. A name passed through a
        // variable escapes the scan, so it belongs in the list of the theory above.
        var call = new Regex(@"(?:PlaySoundFx|StopSoundFx)\(\s*""([^""]+)""\s*\)");
        foreach (var file in Directory.EnumerateFiles(Path.Combine(RepoRoot, "src", "Game"), "*.cs", SearchOption.AllDirectories))
        foreach (Match m in call.Matches(File.ReadAllText(file)))
            used.Add(m.Groups[1].Value);
        Assert.Contains("TileMatch", used);   // the scan itself works
        var missing = used.Where(n => !Effects.Value.ContainsKey(n)).ToList();
        Assert.True(missing.Count == 0, "no clip named " + string.Join(", ", missing));
    }

    [Theory]
    [MemberData(nameof(EffectNames))]
    public void Each_effect_is_short_centred_unclipped_and_fades_in_and_out(string name)
    {
        var clip = Effects.Value[name];
        var s = clip.Samples;
        Assert.InRange(clip.Length, 0.05f, 5f);
        Assert.InRange(s.Max(MathF.Abs), 0.1f, 0.9f);            // audible, with headroom
        Assert.InRange(s.Average(), -0.01f, 0.01f);               // no offset
        Assert.InRange(MathF.Abs(s[0]), 0f, 0.01f);               // starts from silence…
        Assert.InRange(MathF.Abs(s[^1]), 0f, 0.01f);              // …and returns to it
        // The window is counted in samples: at 44,100 Hz, 44100 / 2000 gives the first 22, and
        // 44100 / 1000 below gives the last 44. A loud sample there would be heard as a click.
        Assert.InRange(Peak(s, 0, clip.SampleRate / 2000), 0f, 0.1f);            // first half millisecond: ramping up
        Assert.InRange(Peak(s, s.Length - clip.SampleRate / 1000, s.Length), 0f, 0.05f);  // last millisecond: faded
    }

    [Fact]
    public void Effects_differ_from_one_another()
    {
        var clips = Effects.Value.Values.ToArray();
        // Starting j at i + 1 compares each pair once and never a clip with itself, which would
        // score 1 and fail.
        for (var i = 0; i < clips.Length; i++)
        for (var j = i + 1; j < clips.Length; j++)
            Assert.True(Similarity(clips[i].Samples, clips[j].Samples) < 0.9f, $"{clips[i].Name} sounds like {clips[j].Name}");
    }

    [Fact]
    public void The_music_loop_joins_its_last_sample_to_its_first_as_smoothly_as_any_other_pair()
    {
        var s = Music.Value.Samples;
        Assert.Equal(PuzzleSounds.MusicLength, Music.Value.Length, 3);
        // The largest step between neighbouring samples inside the loop is the yardstick for the
        // join.
        var maxStep = 0f;
        for (var i = 1; i < s.Length; i++) maxStep = Math.Max(maxStep, MathF.Abs(s[i] - s[i - 1]));
        // When the music repeats, the first sample follows the last, so this difference is the
        // step heard at the join. It must also stay within three times the larger adjacent step:
        // with 0.01 and 0.02 beside it, up to 0.0601 passes.
        var seam = MathF.Abs(s[0] - s[^1]);
        Assert.True(seam <= maxStep, $"seam step {seam}, largest step inside {maxStep}");
        // sound carries across the seam rather than both ends resting on silence
        Assert.True(Peak(s, 0, 200) > 0.02f && Peak(s, s.Length - 200, s.Length) > 0.02f);
        // and the slope carries on too: the step across the seam is like the steps either side of it
        Assert.InRange(seam, 0f, 3f * Math.Max(MathF.Abs(s[1] - s[0]), MathF.Abs(s[^1] - s[^2])) + 1e-4f);
        Assert.InRange(s.Max(MathF.Abs), 0.2f, 0.9f);
        Assert.InRange(s.Average(), -0.01f, 0.01f);
    }

    /// <summary>
    /// Largest absolute sample from 'from' up to but not including 'to'. An empty range gives 0;
    /// both bounds must lie within the array.
    /// </summary>
    private static float Peak(float[] s, int from, int to)
    {
        var peak = 0f;
        for (var i = from; i < to; i++) peak = Math.Max(peak, MathF.Abs(s[i]));
        return peak;
    }

    // normalised correlation of the overlapping parts
    private static float Similarity(float[] a, float[] b)
    {
        // Only the shorter length is compared, from the first sample on, so a clip equal to the
        // start of a longer one counts as the same.
        double ab = 0, aa = 0, bb = 0;
        for (var i = 0; i < Math.Min(a.Length, b.Length); i++) { ab += a[i] * b[i]; aa += a[i] * a[i]; bb += b[i] * b[i]; }
        // Dividing by both energies removes loudness: for b = 2a the sums are 2, 1 and 4 parts,
        // and 2 / sqrt(4) = 1. The absolute value makes an inverted copy count as alike too, and a
        // silent part gives 0 instead of a division by zero.
        return aa == 0 || bb == 0 ? 0f : (float)Math.Abs(ab / Math.Sqrt(aa * bb));
    }

    private static string RepoRoot
    {
        get
        {
            // Climbs from the test's output folder to the first folder holding the solution file,
            // so the source scan works only when the tests run from inside the repository.
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "ChainSiege.slnx"))) return dir.FullName;
            throw new DirectoryNotFoundException("ChainSiege.slnx not found above " + AppContext.BaseDirectory);
        }
    }
}
