/*
 * Pins down removal by swapping with the last element: the last one fills the freed slot, so
 * nothing is shifted but the order changes.
 */
using EffectControl;

namespace ChainSiege.Game.Tests.Effects;

public class ExtentionTests
{
    /// <summary>
    /// Index 1 of a,b,c,d moves d into b's slot; index 3 is the last itself, so the order stays.
    /// </summary>
    [Theory]
    [InlineData(1, "b", "a,d,c")]
    [InlineData(3, "d", "a,b,c")]
    [InlineData(0, "a", "d,b,c")]
    public void ToBackRemoveAt_fills_the_hole_with_the_last(int index, string removed, string left)
    {
        var list = new List<string> { "a", "b", "c", "d" };
        Assert.Equal(removed, list.ToBackRemoveAt(index));
        Assert.Equal(left, string.Join(",", list));
    }

    /// <summary>
    /// An absent element gives -1 and leaves the list untouched.
    /// </summary>
    [Theory]
    [InlineData("b", 1, "a,d,c")]
    [InlineData("z", -1, "a,b,c,d")]
    public void ToBackRemove_returns_the_former_index(string element, int index, string left)
    {
        var list = new List<string> { "a", "b", "c", "d" };
        Assert.Equal(index, list.ToBackRemove(element));
        Assert.Equal(left, string.Join(",", list));
    }

    [Fact]
    public void ToBackRemoveAt_outside_the_list_fails()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new List<int> { 1 }.ToBackRemoveAt(3));
    }
}
