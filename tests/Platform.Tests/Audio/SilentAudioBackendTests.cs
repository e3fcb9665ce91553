using ChainSiege.Platform.Audio;

namespace ChainSiege.Platform.Tests.Audio;

[Collection(AloneOnTheThread.Name)]
public class SilentAudioBackendTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(40)]    // a volley of deaths: more voices ending in one frame than ever before
    public void Voices_ending_together_are_let_go_without_allocating(int count)
    {
        var backend = new SilentAudioBackend();
        backend.Update(0f); // the dictionary makes its key view once, at the first update
        var clip = new AudioClip("tick", new float[100], 1000);
        var voices = new int[count];
        for (int i = 0; i < count; i++)
            voices[i] = backend.Play(clip, 1f, loop: false);
        var looping = backend.Play(clip, 1f, loop: true);

        long before = GC.GetAllocatedBytesForCurrentThread();
        backend.Update(0.5f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.All(voices, v => Assert.False(backend.IsPlaying(v)));
        Assert.True(backend.IsPlaying(looping));
    }
}
