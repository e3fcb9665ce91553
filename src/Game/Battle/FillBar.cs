using System.Globalization;
using System.Numerics;
using ChainSiege.Game.Framework;
using ChainSiege.Platform.Rendering;
using ChainSiege.Platform.Scene;
using ChainSiege.Platform.Tweening;
using ChainSiege.Platform.Ui;

namespace ChainSiege.Game.Battle;

/// <summary>
/// A bar of the fight view placed over a world point: a health bar shows hit points, the countdown bar
/// empties towards the next enemy wave and refills, over and over, until the battle ends.
/// </summary>
public sealed class FillBar : BattleBehaviour
{
    public UiImage? sprite;
    public UiText? stext;
    public float upY = 20f;
    public SceneObject? UICanvas;
    public Camera? UICamera;
    public int curFill;
    public int totalFill;
    public Tween? tween;


    protected override void OnFirstEnable()
    {
        Events.instance.AddListener<GameStatusEvent>(OnGameStatus);
    }

    protected override void OnDestroy() => Events.instance.RemoveListener<GameStatusEvent>(OnGameStatus);

    public void SetCanvasACamera(SceneObject canvas, Camera? camera)
    {
        UICanvas = canvas;
        UICamera = camera;
    }

    public void OnUpdatePos(Vector3 pos)
    {
        var root = UIRoot.Instance;
        var rect = GetBehaviour<RectTransform>();
        if (root == null || rect == null || Camera.Main(Engine) == null) return;
        var ui = root.UIPosition(pos);
        rect.AnchoredPosition = new Vector2(ui.Z, ui.W + upY);
    }

    public void OnUpdateBar(int total, int cur, string label = "")
    {
        if (sprite != null) sprite.FillAmount = cur / (float)total;
        if (stext != null) stext.Text = label;
        curFill = cur;
        totalFill = total;
    }

    public void ShowCutBar()
    {
        if (sprite == null) return;
        // the countdown empties every few seconds all battle long: one tween, replayed for every round
        if (countdown != null && countdownImage == sprite && tween == countdown)
        {
            countdown.Replay(0f, curFill);
            return;
        }
        StartCountdown(sprite);
    }

    // Apart from ShowCutBar: the tween's closures over the image would be made at every call of a
    // method that declares it, the replays included.
    private void StartCountdown(UiImage image)
    {
        tween?.Kill(false);
        countdownImage = image;
        countdown = Engine.Tweens.To(() => image.FillAmount, v => image.FillAmount = v, 0f, curFill);
        countdown.SetEase(Ease.Linear).SetTarget(SceneObject).SetAmbient().OnComplete(CountdownDone);
        tween = countdown;
    }

    private FloatTween? countdown;
    private UiImage? countdownImage;

    private void CountdownDone()
    {
        curFill = totalFill;
        countdownImage!.FillAmount = totalFill / (float)totalFill;
        ShowCutBar();
    }

    public void OnGameStatus(GameStatusEvent e)
    {
        if (e.status != GameStatus.gameOver) return;
        StopAllRoutines();
        tween?.Kill(false);
    }

    /// <summary>The number shown on a bar.</summary>
    public static string Label(int value) => value.ToString(CultureInfo.InvariantCulture);
}
