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

    public RenderPass BeginPass(ScreenRect viewport)
    {
        if (PassCount == passes.Count) passes.Add(new RenderPass());
        var pass = passes[PassCount++];
        pass.Reset();
        pass.Viewport = viewport;
        return pass;
    }

    public void Reset(int screenWidth, int screenHeight)
    {
        for (var i = 0; i < PassCount; i++) passes[i].Reset();
        PassCount = 0;
        ScreenWidth = screenWidth;
        ScreenHeight = screenHeight;
    }
}
