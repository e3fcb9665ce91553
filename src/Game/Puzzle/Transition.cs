using System.Collections;
using ChainSiege.Game.Framework;
using ChainSiege.Platform.Hosting;
using ChainSiege.Platform.Rendering;
using ChainSiege.Platform.Scene;
using ChainSiege.Platform.Ui;

namespace ChainSiege.Game.Puzzle;

/// <summary>
/// Fades the window to a colour, loads a scene, and fades back, on an overlay canvas that survives the
/// load and goes away with the runner once the fade is done.
/// </summary>
public sealed class Transition : Behaviour, ISettling
{
    /// <summary>Over every other canvas, the pause veil included.</summary>
    public const int SortOrder = 20_000;

    private SceneObject? canvasObject;
    private UiImage? overlay;
    private string level = "";
    private float duration = 1f;
    private Color4 fadeColor = Color4.Black;

    public SceneObject? CanvasObject => canvasObject;

    /// <summary>A fade is never a place to stop: it lives until the new scene is in full view.</summary>
    public bool Settled => false;

    public static Transition LoadLevel(Engine engine, string level, float duration, Color4 fadeColor)
    {
        var obj = new SceneObject(engine, "Transition") { Layer = LayerTag.LayerUI };
        var runner = obj.AddBehaviour<Transition>();
        runner.level = level;
        runner.duration = duration;
        runner.fadeColor = fadeColor;
        // Relies on Awake having run inside AddBehaviour, which creates the canvas. As a child of
        // the canvas the runner outlives the scene load and is destroyed along with it.
        obj.Transform.SetParent(runner.canvasObject!.Transform, false);
        return runner;
    }

    protected override void Awake()
    {
        canvasObject = new SceneObject(Engine, "TransitionCanvas") { Layer = LayerTag.LayerUI };
        canvasObject.AddBehaviour<Canvas>().SortOrder = SortOrder;
        canvasObject.DontDestroyOnLoad();
        var image = new SceneObject(Engine, "Overlay", canvasObject) { Layer = LayerTag.LayerUI };
        image.AddBehaviour<RectTransform>().Stretch();
        overlay = image.AddBehaviour<UiImage>();
        overlay.Color = Color4.Black.WithAlpha(0f);
    }

    /// <summary>
    /// The routine starts here rather than in Awake, where the fields set by LoadLevel would still
    /// hold their defaults.
    /// </summary>
    protected override void Start() => StartRoutine(Fade());

    private IEnumerator Fade()
    {
        // Each direction gets half the duration, 0.5 s for the default 1. The floor keeps a zero
        // duration from dividing by zero.
        float half = Math.Max(duration * 0.5f, 0.0001f);
        overlay!.Color = fadeColor.WithAlpha(0f);
        for (float a = 0f; a < 1f;)
        {
            // Unscaled time lets the fade run on while game time is stopped. A 0.1 s frame with a
            // half of 0.5 s adds 0.2.
            a = Math.Min(1f, a + Engine.Time.UnscaledDeltaTime / half);
            overlay.Color = fadeColor.WithAlpha(a);
            yield return null;
        }
        // Reached only at full alpha, so the scene change happens behind a covered window.
        Engine.Scenes.Load(level);
        yield return null;
        for (float a = 1f; a > 0f;)
        {
            a = Math.Max(0f, a - Engine.Time.UnscaledDeltaTime / half);
            overlay.Color = fadeColor.WithAlpha(a);
            yield return null;
        }
        Engine.Objects.Destroy(canvasObject!);
    }
}
