using System.Numerics;
using ChainSiege.Game.Framework;
using ChainSiege.Platform.Hosting;
using ChainSiege.Platform.Scene;
using ChainSiege.Platform.Tweening;
using kestrel;

namespace ChainSiege.Game.Battle;

/// <summary>
/// Carries the two scenery sets. After a win it scrolls the battlefield forward by one stage, moves the
/// set just left one stage ahead, swaps in the new set's buildings and starts the next battle.
/// </summary>
public sealed class BackgroundManager : BattleBehaviour
{
    /// <summary>The one of the current engine (its services): set at creation, gone at destruction.</summary>
    public static BackgroundManager? Instance => Engine.Current?.Services.Get<BackgroundManager>();

    public EventComponent? eventComponent;
    public float moveTime;
    public float defaultZ;
    public float nextZ;
    public SceneObject[] backs = new SceneObject[2];
    public int curindex;


    protected override void Awake()
    {
        Engine.Services.Set<BackgroundManager>(this);
        eventComponent = ComponentManager.Instance?.GetKestrelComponent<IEventComponent>() as EventComponent;
    }

    protected override void OnFirstEnable()
    {
        eventComponent?.AddListener(CustomEventType.GameReset, GameReset);
        Events.instance.AddListener<GameStatusEvent>(OnGameStatus);
    }

    protected override void OnDestroy()
    {
        if (EnabledOnce) eventComponent?.RemoveListener(CustomEventType.GameReset, GameReset);
        Events.instance.RemoveListener<GameStatusEvent>(OnGameStatus);
        Engine.Services.Remove<BackgroundManager>(this);
    }

    private Environment? Current => backs[curindex]?.GetBehaviour<Environment>();

    public void OnGameStatus(GameStatusEvent e)
    {
        if (e.status != GameStatus.gameStart) return;
        Current?.TrueStart();
        eventComponent?.Broadcast(CustomEventType.UpdateBuildingProperty, CharacterSubordinate.Player, FightManager.Instance?.playerHp ?? 0);
    }

    public void GameReset() => Current?.GameReset();

    // The scroll under way: one stage per win, however often the next stage is asked for meanwhile.
    // Kept and replayed at every win: a new tween each time was garbage.
    private FloatTween? scroll;

    public void ReadyToNext()
    {
        if (scroll is { IsActive: true }) return;
        eventComponent?.Broadcast(CustomEventType.GameReset);
        float to = Transform.Position.Z - nextZ;
        if (scroll != null && scroll.Target == SceneObject) scroll.Replay(to, moveTime);
        else NewScroll(to);
    }

    private void NewScroll(float to)
    {
        var t = Transform;
        scroll = Engine.Tweens.To(() => t.Position.Z, z =>
        {
            var p = t.Position;
            p.Z = z;
            t.Position = p;
        }, to, moveTime);
        scroll.SetTarget(SceneObject).OnComplete(ArriveAtNext);
    }

    private void ArriveAtNext()
    {
        var left = backs[curindex];
        var other = backs[1 - curindex];
        left.Transform.Position = other.Transform.Position + new Vector3(0f, 0f, nextZ);
        curindex = 1 - curindex;
        // a trace of the stage change for whoever runs with --log-level debug; a player's terminal stays quiet
        if (Engine.Log.Level <= LogLevel.Debug)
            Engine.Log.Debug("curindex||" + curindex + "||" + curindex);
        var env = Current;
        env?.TrueStart();
        var fight = FightManager.Instance;
        if (fight == null) return;
        if (env != null)
        {
            fight.playerBuildings = env.playerB;
            fight.enemyBuildings = env.enemyB;
        }
        fight.SetIsGameStart(true, CharacterSubordinate.Player);
    }
}
