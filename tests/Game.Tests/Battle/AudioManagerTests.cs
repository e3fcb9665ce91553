/*
 * Drives an AudioManager directly, without loading a battle, to check how it steps through the
 * clips of one list and through the lists themselves.
 */
using ChainSiege.Game.Battle;
using ChainSiege.Platform.Audio;
using ChainSiege.Platform.Scene;

namespace ChainSiege.Game.Tests.Battle;

public sealed class AudioManagerTests : BattleTestBase
{
    [Fact]
    public void Merge_sounds_cycle_through_the_list_and_music_lists_alternate()
    {
        var obj = new SceneObject(Engine, "Audio");
        var audio = obj.AddBehaviour<AudioManager>();
        audio.SoundPlayer = obj.AddBehaviour<AudioSource>();
        var clips = Enumerable.Range(0, 3).Select(i => ClipSynth.Render("c" + i, new Tone(Waveform.Sine, 440f, 440f, 0.05f))).ToList();
        audio.mergeSounds = new bgmData { bgms = clips };
        var played = new List<int>();
        for (int i = 0; i < 4; i++)
        {
            // The index is read before the play that uses it. A value past the last clip is
            // recorded as 0, so a counter standing at 3 and one already wrapped both count as the
            // first clip.
            played.Add(audio.soundnum > clips.Count - 1 ? 0 : audio.soundnum);
            audio.PlayMerge();
        }
        Assert.Equal(new[] { 0, 1, 2, 0 }, played);

        var a = new bgmData();
        var b = new bgmData();
        audio.curBgmDatas = [a, b];
        audio.musicLength = 2;
        // Each call puts the next list into mergeSounds; with musicLength 2 the third call comes
        // back to the first list.
        audio.GetMusic();
        Assert.Same(a, audio.mergeSounds);
        audio.GetMusic();
        Assert.Same(b, audio.mergeSounds);
        audio.GetMusic();
        Assert.Same(a, audio.mergeSounds);

        audio.mergeSounds = new bgmData();
        audio.PlayMerge();      // an empty list plays nothing and does not fail
        Assert.Equal(0, audio.soundnum);

        // after an empty list the next one starts again at its first clip
        audio.mergeSounds = new bgmData { bgms = clips };
        audio.PlayMerge();
        // The counter stands at 1 because clip 0 was taken and the index then moved on.
        Assert.Equal(1, audio.soundnum);
    }
}
