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

    // the last frames' figures, kept for medians at the end of a run (no allocation a frame)
    private const int Kept = 2048;
    private readonly float[][] kept = [new float[Kept], new float[Kept], new float[Kept], new float[Kept], new float[Kept]];
    private int recorded;

    /// <summary>One frame's parts, kept for <see cref="Medians"/>: the game's update, building, queueing and submitting the frame, and presenting it.</summary>
    public void Keep(float updateMs, float buildMs, float queueMs, float submitMs, float presentMs)
    {
        var i = recorded++ % Kept;
        kept[0][i] = updateMs;
        kept[1][i] = buildMs;
        kept[2][i] = queueMs;
        kept[3][i] = submitMs;
        kept[4][i] = presentMs;
    }

    /// <summary>Frames kept (at most the last 2,048).</summary>
    public int KeptFrames => Math.Min(recorded, Kept);

    /// <summary>
    /// Medians over the kept frames of the update, build, queue, submit and present figures, and of their CPU
    /// side (update + build + queue + submit of each frame).
    /// </summary>
    public (float Update, float Build, float Queue, float Submit, float Present, float Cpu) Medians()
    {
        var n = KeptFrames;
        if (n == 0) return default;
        float Median(Func<int, float> value)
        {
            var v = new float[n];
            for (var i = 0; i < n; i++) v[i] = value(i);
            Array.Sort(v);
            return n % 2 == 1 ? v[n / 2] : (v[n / 2 - 1] + v[n / 2]) * 0.5f;
        }
        return (Median(i => kept[0][i]), Median(i => kept[1][i]), Median(i => kept[2][i]), Median(i => kept[3][i]),
            Median(i => kept[4][i]), Median(i => kept[0][i] + kept[1][i] + kept[2][i] + kept[3][i]));
    }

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
