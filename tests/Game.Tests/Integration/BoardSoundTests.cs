/*
 * Checks which sound effects the board asks for, and in what order, when a chain is drawn or a
 * powerup is used, and how it copes when clips are missing. A recording audio layer is put in
 * before the board starts, the fixed layout below is played on, and the recorded names are
 * compared as a whole list. Both the order and the number of repeats therefore matter.
 */
using ChainSiege.Game.Puzzle;
using ChainSiege.Game.Tests.Board;
using ChainSiege.Platform.Audio;

namespace ChainSiege.Game.Tests.Integration;

public sealed class BoardSoundTests
{
    /// <summary>
    /// The bottom row carries the test: three 1s to chain at x 0 to 2, and beside them a stone at x
    /// 3. No other cell holds a 1, so a colour bomb on that colour takes just these three.
    /// </summary>
    private static readonly string[] Rows =
    [
        "234234",
        "342342",
        "423423",
        "234234",
        "342342",
        "111S23",
    ];

    /// <summary>
    /// Laid over Rows cell by cell: the single i puts ice under the first tile of the chain, at (0,
    /// 5).
    /// </summary>
    private static readonly string[] Slots =
    [
        "......",
        "......",
        "......",
        "......",
        "......",
        "i.....",
    ];

    /// <summary>
    /// Connect sounds once for each of the three tiles, while the batch gets one TileMatch however
    /// many tiles it has. With effects off the list is empty, yet the board must still settle and
    /// unlock.
    /// </summary>
    [Theory]
    [InlineData(1, new[] { "Connect", "Connect", "Connect", "Ice", "Stone", "TileMatch", "TileFalling" })]
    [InlineData(0, new string[0])]
    public void A_chain_on_the_board_plays_its_effects_in_order_unless_effects_are_off(int soundEnabled, string[] effects)
    {
        var audio = new RecordingAudio();
        using var rig = BoardRig.Start(Rows, Slots, e =>
        {
            e.Audio = audio;
            e.Prefs.SetInt("sound_enabled", soundEnabled);
        });
        Assert.Same(rig.Engine.Objects.FindObjectOfType<SoundSystem>(), SoundPlayer.Current);
        var music = rig.Engine.Objects.FindObjectOfType<BackgroundMusic>()!.audioSource!;
        // Holds in both cases: the effects preference neither mutes the music nor stops it
        // looping.
        Assert.True(music.Loop && !music.Mute);
        Assert.Equal("PuzzleMusic", music.Clip!.Name);

        rig.DrawChain((0, 5), (1, 5), (2, 5));
        rig.Settle();

        Assert.Equal(effects, audio.Played);
        Assert.False(rig.Input.inputLocked);
    }

    public enum Tool { Crusher, Bomb, ColorBomb }

    [Theory]
    [InlineData(Tool.Crusher, 0, 5, new[] { "Ice", "TileFalling" })]   // only what it destroys: no "TileMatch"
    [InlineData(Tool.Crusher, 3, 5, new[] { "Stone", "TileFalling" })]
    [InlineData(Tool.Bomb, 1, 4, new[] { "Ice", "Stone", "TileMatch", "TileFalling" })]
    [InlineData(Tool.ColorBomb, 0, 5, new[] { "Ice", "Stone", "TileMatch", "TileFalling" })]
    public void A_powerup_plays_the_sounds_of_what_it_destroys_and_one_tile_match_for_a_batch(Tool tool, int x, int y, string[] effects)
    {
        var audio = new RecordingAudio();
        using var rig = BoardRig.Start(Rows, Slots, e => e.Audio = audio);
        if (tool == Tool.Crusher) rig.Raise(new ChainSiege.Game.Board.ResolveCrusherPowerupEvent());
        else if (tool == Tool.Bomb) rig.Raise(new ChainSiege.Game.Board.ResolveBombPowerupEvent());
        else rig.Raise(new ChainSiege.Game.Board.ResolveColorBombPowerupEvent());
        rig.Engine.Step();
        // Dropped after the powerup is armed, so the list compared below holds only what the tap
        // itself played.
        audio.Played.Clear();

        rig.Tap(x, y);
        Assert.Equal(effects, audio.Played);
    }

    [Fact]
    public void A_board_whose_sounds_lack_the_names_it_plays_still_destroys_falls_and_refills_and_warns_once_per_name()
    {
        var audio = new RecordingAudio();
        using var rig = BoardRig.Start(Rows, Slots, e => e.Audio = audio, e =>
            ChainSiege.Game.Content.SoundTemplates.Register(e.Resources,
                [Puzzle.SoundRig.Collection(("Connect", 0.1f))], Puzzle.SoundRig.Clip("Music", 1f)));

        rig.DrawChain((0, 5), (1, 5), (2, 5));
        rig.Settle();
        // Asks for a missing name once more after the board has already done so; the single
        // warning below shows that repeats stay quiet.
        SoundPlayer.PlaySoundFx("TileMatch");

        Assert.False(rig.Input.inputLocked);
        Assert.Equal(0, rig.Level.Slots.Count(s => s != null));   // the ice went with its tile
        Assert.Equal(new[] { "Connect", "Connect", "Connect" }, audio.Played);
        // The log is first narrowed to lines about sound. Each missing name must then appear in
        // quotes in exactly one of them.
        var warned = rig.Engine.Log.Recent.Where(l => l.Contains("sound", StringComparison.OrdinalIgnoreCase)).ToList();
        foreach (var name in new[] { "Ice", "Stone", "TileMatch", "TileFalling" })
            Assert.Single(warned, l => l.Contains("'" + name + "'"));
    }
}
