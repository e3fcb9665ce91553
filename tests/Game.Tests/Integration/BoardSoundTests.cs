/*
 * Checks which sound clips one chain causes, and in which order, by placing a recording backend in
 * front of the silent one. The recorder is installed before the board starts, the chain is drawn
 * and settled, and the names gathered in Played are compared with the full expected list.
 */
using ChainSiege.Game.Puzzle;
using ChainSiege.Game.Tests.Board;
using ChainSiege.Platform.Audio;

namespace ChainSiege.Game.Tests.Integration;

[Collection("Registry")]
public sealed class BoardSoundTests
{
    /// <summary>The silent backend, noting the name of every clip it is asked to play.</summary>
    private sealed class RecordingAudio : IAudioBackend
    {
        private readonly SilentAudioBackend inner = new();
        public readonly List<string> Played = new();
        public bool IsDeviceReady => false;
        public bool Muted { get => inner.Muted; set => inner.Muted = value; }
        /// <summary>
        /// The name is noted before the call is passed on; the voice number comes from the silent
        /// backend, so the other calls can be forwarded with it unchanged.
        /// </summary>
        public int Play(AudioClip clip, float volume, bool loop) { Played.Add(clip.Name); return inner.Play(clip, volume, loop); }
        public void Stop(int voice) => inner.Stop(voice);
        public bool IsPlaying(int voice) => inner.IsPlaying(voice);
        public void SetVolume(int voice, float volume) => inner.SetVolume(voice, volume);
        public void Update(float unscaledDeltaTime) => inner.Update(unscaledDeltaTime);
    }

    /// <summary>
    /// The 1s at (0, 5) to (2, 5) form the chain and the S stands right beside its last cell; in
    /// the grid below, the i lies under its first cell. One chain is thus expected to yield the Ice
    /// and Stone clips as well.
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

    private static readonly string[] Slots =
    [
        "......",
        "......",
        "......",
        "......",
        "......",
        "i.....",
    ];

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
        Assert.True(music.Loop && !music.Mute);
        Assert.Equal("PuzzleMusic", music.Clip!.Name);

        rig.DrawChain((0, 5), (1, 5), (2, 5));
        rig.Settle();

        Assert.Equal(effects, audio.Played);
        Assert.False(rig.Input.inputLocked);
    }
}
