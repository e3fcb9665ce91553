namespace ChainSiege.Platform.Rendering;

/// <summary>
/// Everything a frame draws, in order: one pass per camera by depth, then the UI. Passes are pooled and
/// reused from frame to frame so building a frame allocates nothing once it has grown to size.
/// </summary>
public sealed class RenderFrame
{
    private readonly List<RenderPass> passes = new();

    public int ScreenWidth { get; set; }
    public int ScreenHeight { get; set; }
    public int PassCount { get; private set; }

    public RenderPass this[int index] => passes[index];

    /// <summary>Passes added and pass arrays grown so far: it changes only while the frame grows to its size.</summary>
    public long Growths
    {
        get
        {
            long n = passes.Count;
            for (var i = 0; i < passes.Count; i++) n += passes[i].Growths;
            return n;
        }
    }

    public RenderPass BeginPass(ScreenRect viewport)
    {
        if (PassCount == passes.Count) passes.Add(new RenderPass());
        var pass = passes[PassCount++];
        pass.Reset();
        pass.Viewport = viewport;
        pass.Scissor = viewport;
        return pass;
    }

    /// <summary>
    /// True when the passes that clear their background tile the screen between them (whole pixels, no
    /// overlaps), so the backend need not clear it first. Overlapping passes answer false: a cheap,
    /// safe no.
    /// </summary>
    public bool ClearsWholeScreen()
    {
        long covered = 0;
        for (var i = 0; i < PassCount; i++)
        {
            var a = passes[i];
            if (!a.ClearsColor) continue;
            var ra = Pixels(a.Viewport);
            for (var j = 0; j < i; j++)
            {
                if (!passes[j].ClearsColor) continue;
                var rb = Pixels(passes[j].Viewport);
                if (ra.X0 < rb.X1 && rb.X0 < ra.X1 && ra.Y0 < rb.Y1 && rb.Y0 < ra.Y1) return false;
            }
            covered += (long)(ra.X1 - ra.X0) * (ra.Y1 - ra.Y0);
        }
        return covered >= (long)ScreenWidth * ScreenHeight;
    }

    private (int X0, int Y0, int X1, int Y1) Pixels(ScreenRect r) => (
        Math.Clamp((int)MathF.Round(r.X), 0, ScreenWidth), Math.Clamp((int)MathF.Round(r.Y), 0, ScreenHeight),
        Math.Clamp((int)MathF.Round(r.X + r.Width), 0, ScreenWidth), Math.Clamp((int)MathF.Round(r.Y + r.Height), 0, ScreenHeight));

    public void Reset(int screenWidth, int screenHeight)
    {
        for (var i = 0; i < PassCount; i++) passes[i].Reset();
        PassCount = 0;
        ScreenWidth = screenWidth;
        ScreenHeight = screenHeight;
    }
}
