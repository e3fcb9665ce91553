using ChainSiege.Game.Battle;
using ChainSiege.Game.Content;
using ChainSiege.Game.Framework;
using ChainSiege.Game.Net;
using ChainSiege.Game.Tests.Framework;

namespace ChainSiege.Game.Tests.Battle;

/// <summary>The battle scene built headless, with helpers to press its buttons and run it.</summary>
public abstract class BattleTestBase : FrameworkTestBase
{
    protected readonly List<GameStatusEvent> Statuses = new();

    protected FightManager Fight => FightManager.Instance!;
    protected PlayerManager Players => PlayerManager.Instance!;
    protected EnemyManager Enemies => EnemyManager.Instance!;
    protected FightUI View => Engine.Objects.FindObjectOfType<FightUI>()!;
    protected AnalyticsLog Analytics => (AnalyticsLog)SDKManager.instance!.Analytics!;

    protected void LoadBattle()
    {
        SceneCatalog.RegisterAll(Engine);
        Engine.Scenes.Load(BattleLayout.SceneName);
        Engine.Step(3);
        Events.instance.AddListener<GameStatusEvent>(Statuses.Add);
    }

    protected void Begin() => View.OnBeginClick();

    /// <summary>Steps until <paramref name="done"/> holds or <paramref name="seconds"/> of game time pass; the time it took.</summary>
    protected float RunUntil(Func<bool> done, float seconds, Action? everyFrame = null)
    {
        float start = Engine.Time.Time;
        while (Engine.Time.Time - start < seconds)
        {
            everyFrame?.Invoke();
            Engine.Step();
            if (done()) break;
        }
        return Engine.Time.Time - start;
    }

    protected bool BattleOver => Fight.gameStatus == GameStatus.gameOver;

    /// <summary>
    /// A player who keeps making chains: one squad every <paramref name="interval"/> seconds, kinds in turn
    /// with catapults now and then, on the lane where the enemy last came out or else round the lanes.
    /// </summary>
    protected sealed class ScriptedPlayer
    {
        private readonly BattleTestBase test;
        private readonly float interval;
        private float next;
        private int count;
        private static readonly int[] Kinds = [0, 2, 1, 0, 3, 2, 0, 1, 3];
        private static readonly int[] Sizes = [1, 0, 1, 2, 0, 1, 0, 1, 1];

        public ScriptedPlayer(BattleTestBase test, float interval)
        {
            this.test = test;
            this.interval = interval;
        }

        public void Tick()
        {
            var time = test.Engine.Time.Time;
            if (!test.Fight.isGameStart || time < next) return;
            next = time + interval;
            int lane = count % 3;
            test.Players.CreatePlayer(Kinds[count % Kinds.Length], Sizes[count % Sizes.Length], lane);
            count++;
        }
    }
}
