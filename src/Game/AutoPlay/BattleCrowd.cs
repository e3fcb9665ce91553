using System.Numerics;
using ChainSiege.Game.Battle;
using ChainSiege.Game.Content;
using ChainSiege.Game.Framework;
using ChainSiege.Platform.Hosting;
using ChainSiege.Platform.Scene;

namespace ChainSiege.Game.AutoPlay;

/// <summary>
/// A crowd of <see cref="PerSide"/> units a side fighting across the three lanes of the Battle scene, for
/// measuring what a big battle costs (the bench headless, <c>--crowd N</c> in the window). It presses begin,
/// stops the enemy's waves and spawns the crowd; from then on a building that has lost half its health is
/// healed so the battle never ends. Without deaths every unit is too tough to fall, so the same crowd
/// fights all along; with deaths they have the table's numbers and the fallen are replaced at their own end
/// of a lane to hold the count (the replacements walk up to the front as squads do).
/// </summary>
public sealed class BattleCrowd : Behaviour
{
    public const string ObjectName = "BattleCrowd";
    public const int MostPerSide = 2000;

    private const int PlayerKinds = 4;
    private const int EnemyKinds = 3;

    // its own generator: where the crowd stands must not move the game's own draws
    private readonly Random random = new(7);
    private readonly string[] playerKeys = new string[PlayerKinds];
    private readonly string[] enemyKeys = new string[EnemyKinds];
    private bool pressed;

    public int PerSide { get; private set; }
    public bool Deaths { get; private set; }

    /// <summary>The crowd is on the field: from here on every frame is one of the big battle's.</summary>
    public bool Ready { get; private set; }

    public long Respawned { get; private set; }
    public long Healed { get; private set; }

    public static BattleCrowd Attach(Engine engine, int perSide, bool deaths)
    {
        if (perSide is < 1 or > MostPerSide)
            throw new ArgumentOutOfRangeException(nameof(perSide), perSide, $"a crowd is 1 to {MostPerSide} a side");
        var crowd = new SceneObject(engine, ObjectName).AddBehaviour<BattleCrowd>();
        crowd.PerSide = perSide;
        crowd.Deaths = deaths;
        return crowd;
    }

    protected override void Awake()
    {
        // pool names made once: the respawns stand in for squads and waves and must add no garbage
        for (int k = 0; k < PlayerKinds; k++) playerKeys[k] = "Crowd/Player/" + k;
        for (int k = 0; k < EnemyKinds; k++) enemyKeys[k] = "Crowd/Enemy/" + k;
    }

    protected override void Update()
    {
        if (Ready) return;
        var fight = FightManager.Instance;
        if (fight == null) return;
        if (!fight.isGameStart)
        {
            if (pressed) return;
            var view = Engine.Objects.FindObjectOfType<FightUI>();
            if (view?.beginButton is not { SceneObject.ActiveInHierarchy: true }) return;
            pressed = true;
            view.OnBeginClick();
            return;
        }
        if (EnemyManager.Instance is not { } enemies || PlayerManager.Instance is null) return;
        enemies.StopAllRoutines();
        for (int i = 0; i < PerSide; i++)
        {
            int lane = i % 3;
            float x = BattleLayout.LaneX[lane] + (float)random.NextDouble() * 16f - 8f;
            Spawn(CharacterSubordinate.Player, i % PlayerKinds, new Vector3(x, 0f, 120f + (float)random.NextDouble() * 30f));
            Spawn(CharacterSubordinate.Enemy, i % EnemyKinds, new Vector3(x, 0f, 160f + (float)random.NextDouble() * 30f));
        }
        Ready = true;
    }

    protected override void LateUpdate()
    {
        if (!Ready || FightManager.Instance is not { } fight || !fight.isGameStart) return;
        Heal(fight.playerBuildings, CharacterSubordinate.Player, fight.playerHp);
        Heal(fight.enemyBuildings, CharacterSubordinate.Enemy, fight.enemyHp);
        if (!Deaths) return;
        TopUp(PlayerManager.Instance!, CharacterSubordinate.Player, PlayerKinds, 100f);
        TopUp(EnemyManager.Instance!, CharacterSubordinate.Enemy, EnemyKinds, 200f);
    }

    private void Spawn(CharacterSubordinate side, int kind, Vector3 at)
    {
        bool player = side == CharacterSubordinate.Player;
        CharacterManager manager = player ? PlayerManager.Instance! : EnemyManager.Instance!;
        var obj = manager.CreateCharacter(player ? kind : kind + 4, player ? playerKeys[kind] : enemyKeys[kind]);
        obj.Transform.Position = at;
        obj.Layer = player ? LayerTag.LayerPlayer : LayerTag.LayerEnemy;
        var c = obj.GetBehaviour<Character>()!;
        c.subordinate = side;
        c.type = kind + 1;
        c.isGarrison = false;
        c.Init(obj.InstanceId, new Vector3(at.X, 0f, player ? 210f : 90f), 0, Vector3.Zero);
        if (!Deaths) c.HP = c.curHP = 1_000_000_000;
    }

    private void TopUp(CharacterManager manager, CharacterSubordinate side, int kinds, float z)
    {
        for (int i = manager.characters.Count; i < PerSide; i++)
        {
            float x = BattleLayout.LaneX[(int)(Respawned % 3)] + (float)random.NextDouble() * 16f - 8f;
            Spawn(side, (int)(Respawned % kinds), new Vector3(x, 0f, z + (float)random.NextDouble() * 8f - 4f));
            Respawned++;
        }
    }

    private void Heal(Building[] buildings, CharacterSubordinate side, int hp)
    {
        foreach (var b in buildings)
            if (b.curHP < hp / 2)
            {
                b.init(side, hp);
                Healed++;
            }
    }

    public int LiveUnits => (PlayerManager.Instance?.characters.Count ?? 0) + (EnemyManager.Instance?.characters.Count ?? 0);

    /// <summary>Missiles in the air.</summary>
    public static int Missiles
    {
        get
        {
            int n = 0;
            var pooled = ObjectPooler.pooledObjects;
            for (int i = 0; i < pooled.Count; i++)
                if (pooled[i].ActiveSelf) n++;
            return n;
        }
    }
}
