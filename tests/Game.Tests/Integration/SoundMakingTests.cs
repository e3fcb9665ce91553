using ChainSiege.Game.AutoPlay;
using ChainSiege.Game.Content;
using ChainSiege.Game.Puzzle;
using ChainSiege.Game.Tests.Framework;
using ChainSiege.Platform.Audio;

namespace ChainSiege.Game.Tests.Integration;

/// <summary>
/// The game's sounds are synthesised, and the music alone took some 35 ms of every start. Without a sound
/// device nothing ever hears them: a clip knows its length from its notes and makes its samples the first
/// time a device asks for them.
/// </summary>
public sealed class SoundMakingTests : FrameworkTestBase
{
    [Fact]
    public void A_game_played_without_a_sound_device_never_makes_the_samples_of_its_sounds()
    {
        Engine.OpenScene(SceneCatalog.Game);
        var bot = ChainBot.Attach(Engine);
        Engine.StepSeconds(40f);

        var clips = new List<AudioClip>();
        var sources = new List<AudioSource>();
        Engine.Objects.FindObjectsOfType(sources);
        clips.AddRange(sources.Select(s => s.Clip).OfType<AudioClip>());
        var systems = new List<SoundSystem>();
        Engine.Objects.FindObjectsOfType(systems);
        clips.AddRange(systems.SelectMany(s => s.Collections).SelectMany(c => c.Sounds).OfType<AudioClip>());
        var battle = new List<ChainSiege.Game.Battle.AudioManager>();
        Engine.Objects.FindObjectsOfType(battle);
        clips.AddRange(battle.SelectMany(a => a.clips.Values));

        Assert.True(bot.Chains > 3, bot.Summary(1, 40));
        Assert.True(clips.Count > 10, $"{clips.Count} clips found");
        Assert.Contains(clips, c => c.Name == PuzzleSounds.MusicName);
        Assert.All(clips, c => Assert.True(c.Length > 0f, c.Name));
        Assert.All(clips, c => Assert.False(c.IsRendered, c.Name));
    }
}
