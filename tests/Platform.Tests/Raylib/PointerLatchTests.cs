using ChainSiege.Platform.Raylib;

namespace ChainSiege.Platform.Tests.Raylib;

public class PointerLatchTests
{
    /// <summary>
    /// Frames are separated by '|'. In a frame, P and R are the raw presses and releases read that frame, in
    /// order; a leading '!' puts the pointer outside the game area for that frame. Each expected frame reads
    /// D (went down), U (went up), H (held), or '-' for none.
    /// </summary>
    [Theory]
    [InlineData("PR", "DU")]
    [InlineData("P||R|", "DH|H|U|-")]
    [InlineData("!P|R", "-|-")]
    [InlineData("P|!R", "DH|U")]
    [InlineData("PRPR|", "DU|DU")]
    [InlineData("P|RP|", "DH|U|DH")]
    [InlineData("P|RPR|", "DH|U|DU")]
    [InlineData("!P|RP|R", "-|DH|U")]
    public void Raw_transitions_give_each_frame_a_press_and_release_in_order(string frames, string expected)
    {
        var latch = new PointerLatch();
        var seen = new List<string>();
        foreach (var frame in frames.Split('|'))
        {
            var transitions = new ButtonTransitions();
            foreach (var c in frame.TrimStart('!')) transitions.Add(c == 'P');
            latch.Apply(in transitions, insideWindow: !frame.StartsWith('!'));
            var flags = (latch.Down ? "D" : "") + (latch.Up ? "U" : "") + (latch.Held ? "H" : "");
            seen.Add(flags.Length == 0 ? "-" : flags);
        }
        Assert.Equal(expected, string.Join('|', seen));
    }
}
