using ChainSiege.Platform.Rendering;

namespace ChainSiege.Platform.Tests.Rendering;

public class RenderFrameTests
{
    // passes as x, y, width, height, clears (1) or not (0), on a 100 x 200 screen
    [Theory]
    [InlineData(true, new float[] { 0, 0, 100, 200, 1 })]
    [InlineData(true, new float[] { 0, 100, 100, 100, 1, 0, 0, 100, 100, 1 })]
    [InlineData(true, new float[] { 0, 0, 100, 200, 1, 0, 0, 100, 200, 0 })]          // a UI pass on top clears nothing
    [InlineData(false, new float[] { 0, 100, 100, 100, 1, 0, 0, 100, 100, 0 })]       // the lower half is never cleared
    [InlineData(false, new float[] { 0, 0, 100, 150, 1, 0, 100, 100, 100, 1 })]       // overlap: refuse rather than guess
    [InlineData(false, new float[] { 10, 0, 90, 200, 1 })]                            // a strip at the left is left
    [InlineData(false, new float[] { -50, 0, 140, 200, 1, 0, 0, 0, 0, 0 })]           // only what is on the screen counts
    [InlineData(false, new float[0])]
    public void The_screen_counts_as_cleared_only_when_clearing_passes_tile_it(bool expected, float[] passes)
    {
        var frame = new RenderFrame();
        frame.Reset(100, 200);
        for (var i = 0; i < passes.Length; i += 5)
        {
            var pass = frame.BeginPass(new ScreenRect(passes[i], passes[i + 1], passes[i + 2], passes[i + 3]));
            pass.ClearsColor = passes[i + 4] > 0;
        }
        Assert.Equal(expected, frame.ClearsWholeScreen());
    }
}
