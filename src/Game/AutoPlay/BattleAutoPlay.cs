using ChainSiege.Game.Battle;
using ChainSiege.Platform.Hosting;
using ChainSiege.Platform.Scene;

namespace ChainSiege.Game.AutoPlay;

/// <summary>
/// Plays the battle the way an attentive player would without the board: presses begin, sends a squad
/// every <see cref="Interval"/> seconds (kinds in turn, catapults now and then, round the lanes) and,
/// after a loss, restarts. Drives soak runs, screenshots and the whole-battle tests.
/// </summary>
public sealed class BattleAutoPlay : Behaviour
{
    public const string ObjectName = "BattleAutoPlay";

    private static readonly int[] Kinds = [0, 2, 1, 0, 3, 2, 0, 1, 3];
    private static readonly int[] Sizes = [1, 0, 1, 2, 0, 1, 0, 1, 1];

    /// <summary>Seconds between two squads; about the pace of a player making chains.</summary>
    public float Interval { get; set; } = 4f;

    /// <summary>Seconds the bot waits before pressing begin or restart, as a player would look first.</summary>
    public float ButtonDelay { get; set; } = 1f;

    /// <summary>Squads sent so far.</summary>
    public int Sent { get; private set; }

    private float next;
    private float buttonAt = -1f;

    public static BattleAutoPlay Attach(Engine engine) =>
        new SceneObject(engine, ObjectName).AddBehaviour<BattleAutoPlay>();

    protected override void Update()
    {
        var fight = FightManager.Instance;
        if (fight == null) return;
        float now = Engine.Time.Time;
        if (!fight.isGameStart)
        {
            PressButtons(fight, now);
            return;
        }
        buttonAt = -1f;
        if (now < next) return;
        next = now + Interval;
        PlayerManager.Instance?.CreatePlayer(Kinds[Sent % Kinds.Length], Sizes[Sent % Sizes.Length], Sent % 3);
        Sent++;
    }

    private void PressButtons(FightManager fight, float now)
    {
        var view = Engine.Objects.FindObjectOfType<FightUI>();
        if (view == null || fight.LoadError != null) return;
        bool canBegin = view.beginButton is { SceneObject.ActiveInHierarchy: true };
        bool canRestart = view.restartButton is { SceneObject.ActiveInHierarchy: true };
        if (!canBegin && !canRestart) return;     // a won battle moves on by itself
        if (buttonAt < 0f) buttonAt = now + ButtonDelay;
        if (now < buttonAt) return;
        buttonAt = -1f;
        if (canRestart) view.OnReStatrtClick();
        else view.OnBeginClick();
        next = now + Interval * 0.5f;
    }
}
