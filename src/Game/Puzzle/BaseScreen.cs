using System.Collections;
using System.Numerics;
using ChainSiege.Game.Framework;
using ChainSiege.Platform.Content;
using ChainSiege.Platform.Rendering;
using ChainSiege.Platform.Scene;
using ChainSiege.Platform.Ui;

namespace ChainSiege.Game.Puzzle;

/// <summary>
/// Base of the puzzle's screens: opens popups from templates by path over a dimming panel and keeps
/// both on stacks, so the top popup and its panel close together. The panels fade in real time: a
/// popup may stand over a paused game.
/// </summary>
public class BaseScreen : Behaviour
{
    public const float PanelAlpha = 0.859375f;
    public const float PanelFadeTime = 0.2f;

    /// <summary>The canvas popups are placed on (set on the scene).</summary>
    public SceneObject? Canvas;
    public readonly Stack<SceneObject> CurrentPopups = new();
    protected readonly Stack<SceneObject> currentPanels = new();

    protected override void Start() => SoundPlayer.Initialize(Engine);

    public void OpenPopup<T>(string popupName, Action<T>? onOpened = null) where T : Popup =>
        StartRoutine(OpenPopupAsync(popupName, onOpened));

    private IEnumerator OpenPopupAsync<T>(string popupName, Action<T>? onOpened) where T : Popup
    {
        var request = Engine.Resources.LoadAsync(popupName);
        while (!request.IsDone) yield return null;
        // no dimming panel without a popup on it: it would block every tap with nothing to close it
        if (request.Asset is not Template template)
        {
            Engine.Log.Warning($"No popup template at '{popupName}': nothing opened.");
            yield break;
        }

        var panel = new SceneObject(Engine, "Panel", Canvas) { Layer = LayerTag.LayerUI };
        var rect = panel.AddBehaviour<RectTransform>();
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.Stretch();
        var image = panel.AddBehaviour<UiImage>();
        image.Color = Color4.Black.WithAlpha(0f);
        currentPanels.Push(panel);
        FadeImage(image, PanelAlpha, PanelFadeTime * AccessibilitySettings.TweenScale(Engine.Prefs));

        var obj = Engine.Objects.Instantiate(template, Canvas?.Transform);
        FitToWindow(obj);
        // Any popup is this screen's, so its close takes its entry and panel off the stacks; only one of
        // the kind asked for is handed to the caller.
        var popup = obj.GetBehaviour<Popup>();
        if (popup != null) popup.ParentScreen = this;
        if (popup is T wanted) onOpened?.Invoke(wanted);
        else if (onOpened != null) Engine.Log.Warning($"The popup at '{popupName}' is no {typeof(T).Name}: opened as it is.");
        CurrentPopups.Push(obj);
    }

    /// <summary>Share of the window a popup may fill up or across.</summary>
    public const float PopupFill = 0.96f;
    /// <summary>Canvas units a popup's title ribbon stands above its panel.</summary>
    public const float PopupTitleRoom = 140f;

    /// <summary>
    /// Popups are made for a portrait window; in a squatter one (square, wide) one is scaled down to fit, so
    /// none of it is cut off.
    /// </summary>
    private void FitToWindow(SceneObject popup)
    {
        if (popup.GetBehaviour<RectTransform>() is not { } rect || rect.SizeDelta.X <= 0f || rect.SizeDelta.Y <= 0f) return;
        var screen = Engine.Screen;
        float canvasHeight = Platform.Ui.Canvas.ReferenceWidth * screen.Height / MathF.Max(1f, screen.Width);
        float fit = MathF.Min(canvasHeight * PopupFill / (rect.SizeDelta.Y + PopupTitleRoom), Platform.Ui.Canvas.ReferenceWidth * PopupFill / rect.SizeDelta.X);
        if (fit < 1f) popup.Transform.LocalScale *= fit;
    }

    public void CloseCurrentPopup()
    {
        if (CurrentPopups.TryPeek(out var top) && top.GetBehaviour<Popup>() is { } popup) popup.Close();
    }

    /// <summary>Closes the top entry and its panel.</summary>
    public void ClosePopup()
    {
        if (CurrentPopups.TryPeek(out var top)) ClosePopup(top);
    }

    /// <summary>
    /// Takes <paramref name="popup"/> and the panel opened with it off the stacks, wherever it stands, so
    /// closing a popup under another leaves the top one open. A popup no longer on the stack changes nothing.
    /// </summary>
    public void ClosePopup(SceneObject popup)
    {
        int depth = 0;
        foreach (var entry in CurrentPopups)
        {
            if (ReferenceEquals(entry, popup)) break;
            depth++;
        }
        if (depth == CurrentPopups.Count) return;
        var panel = RemoveAt(CurrentPopups, depth) is not null ? RemoveAt(currentPanels, depth) : null;
        if (panel?.GetBehaviour<UiImage>() is not { } image) return;
        FadeImage(image, 0f, PanelFadeTime * AccessibilitySettings.TweenScale(Engine.Prefs)).OnComplete(() => Engine.Objects.Destroy(panel));
    }

    /// <summary>Removes the entry <paramref name="depth"/> below the top; null when the stack is not that deep.</summary>
    private static SceneObject? RemoveAt(Stack<SceneObject> stack, int depth)
    {
        if (depth >= stack.Count) return null;
        var above = new SceneObject[depth];
        for (int i = 0; i < depth; i++) above[i] = stack.Pop();
        var removed = stack.Pop();
        for (int i = depth - 1; i >= 0; i--) stack.Push(above[i]);
        return removed;
    }

    private Platform.Tweening.Tween FadeImage(UiImage image, float to, float duration) =>
        Engine.Tweens.To(() => image.Color.A, a => image.Color = image.Color.WithAlpha(a), to, duration).SetTarget(image.SceneObject).SetRealTime();
}
