using System.Numerics;
using ChainSiege.Game.Framework;
using ChainSiege.Platform.Rendering;
using ChainSiege.Platform.Scene;
using ChainSiege.Platform.Tweening;
using kestrel;

namespace ChainSiege.Game.Battle;

/// <summary>
/// Sizes the battle camera to the screen and, after a win, glides it to a closer view; the end of the
/// glide hands over to the background, which moves on to the next stage.
/// </summary>
public sealed class CameraManager : BattleBehaviour
{
    public Camera? camera;
    public Camera? serCamera;
    public Vector3 defaultPos;
    public Vector3 endPos;
    public float defaultSize;
    public float endSize;
    public float durtime;
    public float defaultC = 1.7777778f;
    public int defaultF = 104;
    public EventComponent? eventComponent;


    protected override void OnFirstEnable()
    {
        eventComponent = ComponentManager.Instance?.GetKestrelComponent<IEventComponent>() as EventComponent;
        eventComponent?.AddListener(CustomEventType.GameReset, ResetCamera);
        Events.instance.AddListener<GameStatusEvent>(OnGameStatus);
        if (serCamera != null) serCamera.Enabled = false;
        defaultSize = SizeFor(Engine.Screen.Width, Engine.Screen.Height);
        if (camera != null) camera.OrthographicSize = defaultSize;
    }

    protected override void OnDestroy()
    {
        if (EnabledOnce) eventComponent?.RemoveListener(CustomEventType.GameReset, ResetCamera);
        Events.instance.RemoveListener<GameStatusEvent>(OnGameStatus);
    }

    /// <summary>The orthographic size for a screen: <see cref="defaultF"/> at the reference ratio, taller screens see more.</summary>
    public float SizeFor(float width, float height) => defaultF + (height / width - defaultC) * 45.45f;

    public void OnGameStatus(GameStatusEvent e)
    {
        if (e.status == GameStatus.gameStart)
        {
            if (serCamera != null) serCamera.Enabled = true;
        }
        else if (e.status == GameStatus.gameOver && e.subordinate == CharacterSubordinate.Enemy)
            ShowWin();
    }

    // The win's camera move and zoom, kept and replayed at every win: a new pair each time was garbage.
    private VectorTween? winMove;
    private FloatTween? winZoom;
    private Camera? winZoomCamera;

    public void ShowWin()
    {
        if (winMove is { IsActive: false } && winMove.Target == SceneObject) winMove.Replay(endPos, durtime);
        else winMove = Engine.Tweens.MoveTween(Transform, endPos, durtime);
        var cam = camera;
        if (cam == null)
        {
            BackgroundManager.Instance?.ReadyToNext();
            return;
        }
        if (winZoom is { IsActive: false } && winZoomCamera == cam) winZoom.Replay(endSize, durtime);
        else Zoom(cam);
    }

    // Apart from ShowWin: the closures over the camera would be made at every call of a method that declares it.
    private void Zoom(Camera cam)
    {
        winZoomCamera = cam;
        winZoom = Engine.Tweens.To(() => cam.OrthographicSize, v => cam.OrthographicSize = v, endSize, durtime);
        winZoom.SetTarget(SceneObject).OnComplete(NextStage);
    }

    private static void NextStage() => BackgroundManager.Instance?.ReadyToNext();

    public void ResetCamera()
    {
        if (serCamera != null) serCamera.Enabled = false;
        Transform.KillTweens();
        Transform.Position = defaultPos;
        if (camera != null) camera.OrthographicSize = defaultSize;
    }
}
