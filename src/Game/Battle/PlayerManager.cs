using System.Collections;
using System.Numerics;
using ChainSiege.Game.Board;
using ChainSiege.Game.Framework;
using ChainSiege.Platform.Hosting;
using ChainSiege.Platform.Scene;

namespace ChainSiege.Game.Battle;

/// <summary>Spawns the player's squads from the chains the puzzle completes and shows the lane arrows.</summary>
public class PlayerManager : CharacterManager, ILaneSink
{
    /// <summary>The one of the current engine (its services): set at creation, gone at destruction.</summary>
    public static PlayerManager? Instance => Engine.Current?.Services.Get<PlayerManager>();

    private int[] arrowHides = [];
    private readonly Deadlines hides = new();

    protected override void DoInAwake() => Engine.Services.Set<PlayerManager>(this);

    protected override void DoInStart()
    {
        Events.instance.AddListener<GameStatusEvent>(OnGameStatus);
        var fight = FightManager.Instance;
        int lanes = fight?.playerBorns.Length ?? 0;
        for (int i = 0; i < lanes; i++)
            allRans.Add(i);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        Events.instance.RemoveListener<GameStatusEvent>(OnGameStatus);
        Engine.Services.Remove<PlayerManager>(this);
    }

    /// <summary>
    /// Raised once a chain has sent its squad: soldier kind 0–3, size class 0–3, lane, and how many
    /// soldiers set out (0 when the colour has no soldier or no squad may go out now). For what the
    /// player sees and hears, not for the battle's own logic.
    /// </summary>
    public event Action<int, int, int, int>? SquadSent;

    /// <summary>Spawns a squad: <paramref name="type"/> is the soldier kind 0–3, <paramref name="num"/> the size class 0–3, <paramref name="bp"/> the lane.</summary>
    public virtual void CreatePlayer(int type, int num, int bp)
    {
        var fight = FightManager.Instance;
        // a squad made while no battle runs would never get its orders: none is sent then
        if (fight == null || !fight.isGameStart || (uint)bp >= (uint)fight.playerBorns.Length) return;
        Vector3 p = fight.playerBorns[bp].Position;
        // A fifth or sixth tile colour has no soldier of its own: the lane arrow still answers, nothing spawns.
        bool hasSoldier = (uint)type < 4u && type < fight.characterPres.Count;
        if (hasSoldier)
            FxManager.Instance?.CreateCardFx(p, type);

        EnsureArrowSlots(bp);
        if (bp < arrows.Length && arrows[bp] is { ActiveSelf: true })
            hides.Cancel(arrowHides[bp]);
        arrowHides[bp] = hides.Add(bp, Engine.Time.TimeAsDouble, fight.arrowUnShowTime, Engine.Time.FrameCount);
        EnsureTicker();

        if (!hasSoldier || !fight.CanSpawn)
        {
            SquadSent?.Invoke(type, num, bp, 0);
            return;
        }
        int a = type * 4 + num;
        string key = PoolKey(GameConfig.playerPrePath, type, num);
        for (int i = 0; i < fight.oneUnitsNum[a]; i++)
        {
            var obj = CreateCharacter(type, key);
            Vector3 o = fight.posUnits[a][i];
            Place(obj, p + o, LayerTag.LayerPlayer);
            var c = obj.GetBehaviour<Character>()!;
            c.subordinate = CharacterSubordinate.Player;
            c.type = type + 1;
            c.isGarrison = false;
            c.Init(obj.InstanceId, fight.playerEnds[bp * fight.pathNum].Position + o, bp * fight.pathNum, o);
        }
        SquadSent?.Invoke(type, num, bp, fight.oneUnitsNum[a]);
    }

    /// <summary>Shows or hides the arrow of lane <paramref name="index"/>.</summary>
    public virtual void ShowArrow(int index, bool status)
    {
        if ((uint)index < (uint)arrows.Length)
            arrows[index]?.SetActive(status);
    }

    /// <summary>Hides the arrows whose second is up.</summary>
    protected override void OnRoutineStep()
    {
        while (hides.TakeDue(Engine.Time.TimeAsDouble, Engine.Time.FrameCount, out int lane))
            ShowArrow(lane, false);
    }

    public void OnGameStatus(GameStatusEvent e)
    {
        if (e.status != GameStatus.gameOver) return;
        hides.Clear();
        for (int i = 0; i < arrows.Length; i++)
            arrows[i]?.SetActive(false);
    }

    /// <summary>The board takes chains while a battle is fought.</summary>
    public bool AcceptsChains => FightManager.Instance is { isGameStart: true };

    private void EnsureArrowSlots(int lane)
    {
        int needed = Math.Max(lane + 1, arrows.Length);
        if (arrowHides.Length < needed)
            Array.Resize(ref arrowHides, needed);
    }
}
