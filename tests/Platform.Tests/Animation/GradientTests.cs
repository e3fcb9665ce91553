/*
 * Checks that a Gradient blends colour and alpha along separate key lists, and that callers can
 * change it only through SetKeys.
 */
using ChainSiege.Platform.Animation;
using ChainSiege.Platform.Rendering;

namespace ChainSiege.Platform.Tests.Animation;

public class GradientTests
{
    /// <summary>
    /// Both lists differ in their key times, and the colour keys are given latest first, so
    /// Evaluate must sort them. At 0.75 the colour is halfway from red (0.5) to blue (1), while
    /// alpha has gone 0.75/0.8 of the way from 1 to 0.2, giving 0.25.
    /// </summary>
    private static readonly Gradient RedToBlue = new(
        [new(new Color4(0f, 0f, 1f), 1f), new(new Color4(1f, 0f, 0f), 0.5f)],
        [new(1f, 0f), new(0.2f, 0.8f)]);

    [Theory]
    [InlineData(0f, 1f, 0f, 1f)]      // held flat before the first colour key
    [InlineData(0.75f, 0.5f, 0.5f, 0.25f)]
    [InlineData(1f, 0f, 1f, 0.2f)]    // held flat after the last alpha key
    public void Colour_and_alpha_blend_between_their_own_keys_sorted_by_time(float t, float r, float b, float a)
    {
        var c = RedToBlue.Evaluate(t);
        Assert.Equal(r, c.R, 4);
        Assert.Equal(b, c.B, 4);
        Assert.Equal(a, c.A, 4);
    }

    [Fact]
    public void Keys_handed_out_are_copies_and_only_SetKeys_changes_the_gradient()
    {
        var g = new Gradient([new(Color4.White, 0f)], [new(1f, 0f)]);
        var keys = g.ColorKeys;
        keys[0] = new GradientColorKey(Color4.Black, 0f);
        Assert.Equal(Color4.White, g.Evaluate(0.5f));

        g.SetKeys(keys, g.AlphaKeys);
        Assert.Equal(Color4.Black, g.Evaluate(0.5f));
        Assert.Throws<ArgumentException>(() => g.SetKeys([], g.AlphaKeys));
    }
}
