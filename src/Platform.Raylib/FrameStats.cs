namespace ChainSiege.Platform.Raylib;

/// <summary>Smoothed frame figures (render = building the frame and submitting it to GL) for the F3 overlay and benchmarks.</summary>
public sealed class FrameStats
{
    private const float Smoothing = 0.1f;

    public float UpdateMs { get; private set; }
    public float RenderMs { get; private set; }
    /// <summary>Rasterising and swapping (EndDrawing): the GPU's share, which is the CPU's under software GL.</summary>
    public float PresentMs { get; private set; }
    public float FrameMs { get; private set; }
    /// <summary>
    /// Parts of the render figure: building the draw list, laying it out as vertices, and handing those to
    /// GL (with software GL, submit includes rasterising whatever GL does not defer to the swap).
    /// </summary>
    public float BuildMs { get; private set; }
    public float QueueMs { get; private set; }
    public float SubmitMs { get; private set; }

    public void RecordParts(float buildMs, float queueMs, float submitMs)
    {
        BuildMs += (buildMs - BuildMs) * (BuildMs == 0f ? 1f : Smoothing);
        QueueMs += (queueMs - QueueMs) * (QueueMs == 0f ? 1f : Smoothing);
        SubmitMs += (submitMs - SubmitMs) * (SubmitMs == 0f ? 1f : Smoothing);
    }
    public float Fps => FrameMs > 0f ? 1000f / FrameMs : 0f;

    public void Record(float updateMs, float renderMs, float presentMs, float frameMs)
    {
        if (FrameMs == 0f)
        {
            UpdateMs = updateMs; RenderMs = renderMs; PresentMs = presentMs; FrameMs = frameMs;
            return;
        }
        PresentMs += (presentMs - PresentMs) * Smoothing;
        UpdateMs += (updateMs - UpdateMs) * Smoothing;
        RenderMs += (renderMs - RenderMs) * Smoothing;
        FrameMs += (frameMs - FrameMs) * Smoothing;
    }
}
