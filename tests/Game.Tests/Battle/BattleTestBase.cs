using System.Numerics;
using ChainSiege.Game.AutoPlay;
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

    protected BattleTestBase() { }

    /// <inheritdoc cref="FrameworkTestBase(TextWriter)"/>
    protected BattleTestBase(TextWriter terminal) : base(terminal) { }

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

    /// <summary>The bot that plays like an attentive player, pressing the buttons itself.</summary>
    protected BattleAutoPlay AttachPlayer(float interval)
    {
        var bot = BattleAutoPlay.Attach(Engine);
        bot.Interval = interval;
        return bot;
    }

    /// <summary>A unit of <paramref name="kind"/> (0–3) of one side placed at <paramref name="at"/>, walking towards <paramref name="towards"/>.</summary>
    protected Character Spawn(CharacterSubordinate side, int kind, Vector3 at, bool garrison = false, Vector3? towards = null)
    {
        CharacterManager manager = side == CharacterSubordinate.Player ? Players : Enemies;
        int template = side == CharacterSubordinate.Player ? kind : kind + 4;
        var obj = manager.CreateCharacter(template, "Test/" + side + "/" + kind + (garrison ? "/G" : ""));
        obj.Transform.Position = at;
        obj.Layer = side == CharacterSubordinate.Player ? LayerTag.LayerPlayer : LayerTag.LayerEnemy;
        var c = obj.GetBehaviour<Character>()!;
        c.subordinate = side;
        c.type = kind + 1;
        c.isGarrison = garrison;
        c.Init(obj.InstanceId, towards ?? at, 0, Vector3.Zero);
        return c;
    }

    protected GameStatusEvent LastStatus => Statuses[^1];

    protected bool BattleOver => Fight.gameStatus == GameStatus.gameOver;
}
