namespace ChainSiege.Platform.Raylib;

/// <summary>Smoothed frame figures for the F3 overlay and benchmarks.</summary>
public sealed class FrameStats
{
    private const float Smoothing = 0.1f;

    public float UpdateMs { get; private set; }
    public float RenderMs { get; private set; }
    public float FrameMs { get; private set; }
    public float Fps => FrameMs > 0f ? 1000f / FrameMs : 0f;

    public void Record(float updateMs, float renderMs, float frameMs)
    {
        if (FrameMs == 0f)
        {
            UpdateMs = updateMs; RenderMs = renderMs; FrameMs = frameMs;
            return;
        }
        UpdateMs += (updateMs - UpdateMs) * Smoothing;
        RenderMs += (renderMs - RenderMs) * Smoothing;
        FrameMs += (frameMs - FrameMs) * Smoothing;
    }
}
