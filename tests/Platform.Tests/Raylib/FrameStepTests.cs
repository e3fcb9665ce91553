/*
 * Checks that a screenshot run with a frame rate steps by 1/fps, while a rate of 0 or a normal run
 * uses the measured time.
 */
using ChainSiege.Platform.Raylib;

namespace ChainSiege.Platform.Tests.Raylib;

public class FrameStepTests
{
    [Theory]
    [InlineData(true, 30, 0.002f, 1f / 30f)]
    [InlineData(true, 0, 0.002f, 0.002f)]
    [InlineData(false, 30, 0.05f, 0.05f)]
    public void A_screenshot_run_paced_by_a_frame_rate_steps_by_that_rate_whatever_the_clock_says(bool screenshot, int fps, float measured, float step)
    {
        Assert.Equal(step, RaylibBackend.StepFor(screenshot, fps, measured), 6);
    }
}
