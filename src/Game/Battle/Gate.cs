using System.Collections;
using System.Numerics;
using ChainSiege.Game.Framework;
using ChainSiege.Platform.Navigation;
using ChainSiege.Platform.Scene;
using ChainSiege.Platform.Tweening;
using kestrel;

namespace ChainSiege.Game.Battle;

/// <summary>
/// The door of a building: it rises when a wave comes out, stays up for a while and comes down again.
/// While the door is down its obstacle blocks the path; when it has finished closing the units beyond
/// the gate line form a targeting group of their own.
/// </summary>
public class Gate : BattleBehaviour
{
    /// <summary>Height the door rises to.</summary>
    public const float OpenHeight = 12f;

    /// <summary>The door stops blocking once it has risen this far (a unit fits under it).</summary>
    public const float PassableHeight = 6f;

    public SceneObject? gate;
    public Vector3 bornPos;
    public Vector3 endPos;
    public EventComponent? eventComponent;

    /// <summary>The door's footprint on the battlefield's path grid.</summary>
    public NavObstacle? doorObstacle;


    protected override void Awake() =>
        eventComponent = ComponentManager.Instance?.GetKestrelComponent<IEventComponent>() as EventComponent;

    protected override void OnFirstEnable()
    {
        Events.instance.AddListener<GameStatusEvent>(OnGameStatus);
    }

    protected override void OnDestroy() => Events.instance.RemoveListener<GameStatusEvent>(OnGameStatus);

    public void ControlGate()
    {
        if (gate == null) return;
        float openTime = FightManager.Instance?.openTime ?? 1f;
        MoveDoor(ref opening, OpenHeight, openTime, opened ??= Opened);
        closings.Add(0, Engine.Time.TimeAsDouble, FightManager.Instance?.closeWaitTime ?? 0f, Engine.Time.FrameCount);
        if (closer == null || closer.IsDone)
            closer = StartRoutine(CloseWhenDue());
    }

    // When the door goes down again, closeWaitTime after each opening: deadlines read by one routine
    // for the battle's whole life rather than a routine per opening, which left garbage behind each.
    private readonly Deadlines closings = new();
    private Routine? closer;

    private IEnumerator CloseWhenDue()
    {
        while (true)
        {
            yield return null;
            while (closings.TakeDue(Engine.Time.TimeAsDouble, Engine.Time.FrameCount, out _))
                if (gate != null)
                    MoveDoor(ref closing, 0f, FightManager.Instance?.closeTime ?? 1f, closed ??= Closed);
        }
    }

    // The door's last opening and closing tweens, replayed once they have ended: a gate opens every few
    // waves all battle long. One still playing is left to finish and a new one made, as it always was.
    private FloatTween? opening;
    private FloatTween? closing;
    private Action? opened;
    private Action? closed;

    private void Opened() => eventComponent?.Broadcast(CustomEventType.SetCanGet, true);

    private void Closed() => eventComponent?.Broadcast(CustomEventType.SetCanGet, false);

    /// <summary>Tweens the door's height to <paramref name="height"/>, bound to the door.</summary>
    private void MoveDoor(ref FloatTween? kept, float height, float duration, Action done)
    {
        var door = gate!;
        if (kept is { IsActive: false } ended && ended.Target == door && !door.IsDestroyed)
        {
            ended.Replay(height, duration);
            return;
        }
        kept = NewDoorTween(door.Transform, height, duration, done);
    }

    // Apart from MoveDoor: the closures over the transform would be made at every call of a method that
    // declares it, the replays included.
    private FloatTween NewDoorTween(Transform t, float height, float duration, Action done)
    {
        var kept = Engine.Tweens.To(() => t.Position.Y, y =>
        {
            var p = t.Position;
            p.Y = y;
            t.Position = p;
        }, height, duration);
        kept.SetTarget(t.SceneObject).SetAmbient(); // the door's round goes on all battle long
        kept.OnComplete(done);
        return kept;
    }

    public void OnGameStatus(GameStatusEvent e)
    {
        if (e.status == GameStatus.gameOver)
            closings.Clear();
    }

    // The door's obstacle follows its height: the path is shut while the door is low.
    protected override void LateUpdate()
    {
        if (gate == null || doorObstacle == null) return;
        bool blocking = gate.Transform.Position.Y < PassableHeight;
        if (doorObstacle.Enabled != blocking)
            doorObstacle.Enabled = blocking;
    }
}
