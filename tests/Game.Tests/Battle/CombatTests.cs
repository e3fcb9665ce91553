using System.Numerics;
using ChainSiege.Game.Battle;
using ChainSiege.Game.Framework;

namespace ChainSiege.Game.Tests.Battle;

/// <summary>Blows, missiles and their hits between units and buildings placed by hand.</summary>
[Collection("Registry")]
public sealed class CombatTests : BattleTestBase
{
    private static readonly Vector3 Far = new(40f, 0f, 150f);

    public CombatTests() => LoadBattle();

    [Theory]
    [InlineData(10, 12, false, 0)]
    [InlineData(10, 4, false, 6)]
    [InlineData(10, 4, true, 11)]
    public void A_melee_blow_takes_defence_off_and_a_counter_adds_four_fifths(int damage, int defense, bool counters, int dealt)
    {
        var attacker = Spawn(CharacterSubordinate.Player, 0, new Vector3(-40f, 0f, 120f));
        var target = Spawn(CharacterSubordinate.Enemy, 1, new Vector3(40f, 0f, 120f));
        attacker.damage = damage;
        attacker.data.counters.Clear();
        if (counters) attacker.data.counters.Add(target.data.type);
        target.defense = defense;
        int before = target.curHP;

        attacker.HurtCharacter(target);

        Assert.Equal(before - dealt, target.curHP);
    }

    [Fact]
    public void An_arrow_deals_the_archers_full_damage_whatever_the_targets_defence()
    {
        var archer = Spawn(CharacterSubordinate.Player, 2, new Vector3(0f, 0f, 110f));
        var target = Spawn(CharacterSubordinate.Enemy, 3, new Vector3(0f, 0f, 122f));
        target.defense = 50;
        int before = target.curHP;
        var arrow = ObjectPooler.instance!.Spawn(AttackState.ArrowPool, archer.Transform.Position, Quaternion.Identity).GetBehaviour<Bullet>()!;
        arrow.Init(archer, target.Transform.Position);

        RunUntil(() => !arrow.SceneObject.ActiveSelf, 3f);

        Assert.Equal(before - archer.damage, target.curHP);
    }

    [Fact]
    public void An_arrow_flies_through_units_of_its_own_side()
    {
        var archer = Spawn(CharacterSubordinate.Player, 2, new Vector3(0f, 0f, 110f));
        var friend = Spawn(CharacterSubordinate.Player, 3, new Vector3(0f, 0f, 122f));
        var arrow = ObjectPooler.instance!.Spawn(AttackState.ArrowPool, archer.Transform.Position, Quaternion.Identity).GetBehaviour<Bullet>()!;
        arrow.Init(archer, friend.Transform.Position);
        int hp = friend.curHP;
        float flight = RunUntil(() => !arrow.SceneObject.ActiveSelf, 3f);

        Assert.Equal(hp, friend.curHP);
        // it came down at its aim point rather than stopping at the friend
        Assert.True(flight >= 12f / arrow.speed - 0.1f);
    }

    [Fact]
    public void A_rock_on_an_enemy_building_takes_double_its_damage_and_tells_the_bar()
    {
        var catapult = Spawn(CharacterSubordinate.Player, 3, new Vector3(0f, 0f, 190f));
        var fort = Fight.enemyBuildings[0];
        fort.init(CharacterSubordinate.Enemy, 100);
        catapult.damage = 7;
        var bars = new List<(UIObjType, int, Vector3, int, int)>();
        ((EventComponent)Registry.GetKestrelComponent<IEventComponent>()!).AddListener<UIObjType, int, Vector3, int, int>(
            CustomEventType.UpdateUIFillBar, (a, b, c, d, e) => bars.Add((a, b, c, d, e)));
        var rock = ObjectPooler.instance!.Spawn(AttackState.RockPool, catapult.Transform.Position, Quaternion.Identity).GetBehaviour<FlyRock>()!;
        rock.Init(catapult, fort.Transform.Position);

        RunUntil(() => !rock.SceneObject.ActiveSelf, 5f);

        Assert.Equal(86, fort.curHP);
        Assert.Equal((UIObjType.hpbar, 1, new Vector3(0f, 0f, 250f), Fight.enemyHp, 86), Assert.Single(bars));
    }

    [Fact]
    public void Missiles_in_flight_when_the_battle_ends_fly_on_a_building_still_takes_the_hit_and_a_unit_does_not()
    {
        Begin();
        Engine.Step();
        var catapult = Spawn(CharacterSubordinate.Player, 3, new Vector3(0f, 0f, 190f));
        var archer = Spawn(CharacterSubordinate.Player, 2, new Vector3(-40f, 0f, 110f));
        var foe = Spawn(CharacterSubordinate.Enemy, 0, new Vector3(-40f, 0f, 122f));
        var fort = Fight.enemyBuildings[0];
        int fortBefore = fort.curHP, foeBefore = foe.curHP;
        var rock = ObjectPooler.instance!.Spawn(AttackState.RockPool, catapult.Transform.Position, Quaternion.Identity).GetBehaviour<FlyRock>()!;
        rock.Init(catapult, fort.Transform.Position);
        var arrow = ObjectPooler.instance.Spawn(AttackState.ArrowPool, archer.Transform.Position, Quaternion.Identity).GetBehaviour<Bullet>()!;
        arrow.Init(archer, foe.Transform.Position);

        Fight.SetIsGameStart(false, CharacterSubordinate.Player);
        RunUntil(() => !rock.SceneObject.ActiveSelf && !arrow.SceneObject.ActiveSelf, 5f);

        Assert.Equal(fortBefore - 2 * catapult.damage, fort.curHP);
        Assert.Equal(foeBefore, foe.curHP);
        // the arrow struck the unit rather than flying to the ground
        Assert.True(arrow._progress < 1f);
    }

    [Fact]
    public void A_shot_at_speed_12_over_12_units_lands_within_a_second_peaking_at_its_arc_height_halfway()
    {
        var archer = Spawn(CharacterSubordinate.Player, 2, new Vector3(-40f, 0f, 100f));
        var arrow = ObjectPooler.instance!.Spawn(AttackState.ArrowPool, archer.Transform.Position, Quaternion.Identity).GetBehaviour<Bullet>()!;
        // aimed so that the launch point, 1.1 above the archer, is 12 units from the aim point
        var start = archer.Transform.Position + new Vector3(0f, 1.1f, 0f);
        var aim = start + new Vector3(0f, 0f, 12f);
        arrow.Init(archer, aim);

        var mid = arrow.PointAt(0.5f);
        Assert.Equal(Vector3.Lerp(start, aim, 0.5f).Y + arrow.arcHeight, mid.Y, 4);
        // max(10, aim height − shooter height + 10)
        Assert.Equal(11.1f, arrow.arcHeight, 4);
        float flight = RunUntil(() => !arrow.SceneObject.ActiveSelf, 3f);
        Assert.InRange(flight, 0.9f, 1.0f + Engine.Time.DeltaTime);
    }

    [Fact]
    public void A_spent_projectile_waits_in_the_pool_and_the_next_shot_reuses_it()
    {
        var archer = Spawn(CharacterSubordinate.Player, 2, new Vector3(-40f, 0f, 100f));
        var first = ObjectPooler.instance!.Spawn(AttackState.ArrowPool, archer.Transform.Position, Quaternion.Identity);
        first.GetBehaviour<Bullet>()!.Init(archer, archer.Transform.Position + new Vector3(0f, 0f, 6f));
        RunUntil(() => !first.ActiveSelf, 3f);
        int made = ObjectPooler.pooledObjects.Count;

        var second = ObjectPooler.instance.Spawn(AttackState.ArrowPool, archer.Transform.Position, Quaternion.Identity);

        Assert.Same(first, second);
        Assert.Equal(made, ObjectPooler.pooledObjects.Count);
    }

    [Fact]
    public void A_catapult_throws_one_rock_at_a_unit_and_three_at_a_building()
    {
        var catapult = Spawn(CharacterSubordinate.Player, 3, new Vector3(0f, 0f, 150f));
        var foe = Spawn(CharacterSubordinate.Enemy, 0, new Vector3(0f, 0f, 180f));
        catapult.target = foe;
        catapult.SetState(PlayerState.attack);
        RunUntil(() => ((AttackState)catapult.currentState!).attackHurted, 2f);
        Assert.Equal(1, ActiveRocks());

        Players.ClearItem(catapult);
        Enemies.ClearItem(foe);
        var second = Spawn(CharacterSubordinate.Player, 3, new Vector3(-20f, 0f, 182f));
        second.target = null;
        second.targetBuilding = Fight.enemyBuildings[0];
        second.SetState(PlayerState.attack);
        int before = ActiveRocks();
        RunUntil(() => ((AttackState)second.currentState!).attackHurted || second.stateInfo.type != PlayerState.attack, 2f);
        Assert.Equal(before + AttackState.BuildingVolley, ActiveRocks());
    }

    private static int ActiveRocks() => ObjectPooler.pooledObjects.Count(o => o.ActiveSelf && o.Name == AttackState.RockPool);

    [Fact]
    public void A_unit_at_zero_hit_points_ignores_every_later_state_and_is_cleared_after_its_dying_time()
    {
        var footman = Spawn(CharacterSubordinate.Player, 0, Far);
        var source = Spawn(CharacterSubordinate.Enemy, 0, -Far);
        footman.OnHurt(source, footman.curHP + 5);
        Assert.Equal(0, footman.curHP);
        Assert.Equal(PlayerState.die, footman.stateInfo.type);

        footman.SetState(PlayerState.walk);
        footman.SetState(PlayerState.attack);
        Assert.Equal(PlayerState.die, footman.stateInfo.type);

        Engine.StepSeconds(0.9f);
        Assert.Contains(footman, Players.characters);
        Engine.StepSeconds(0.2f);
        Assert.DoesNotContain(footman, Players.characters);
        Assert.False(footman.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_unit_back_from_the_pool_is_reused_for_the_next_spawn_of_its_key()
    {
        Players.CreatePlayer(0, 0, 1);
        var first = Players.characters.ToList();
        foreach (var c in first) Players.ClearItem(c);
        Engine.Step();

        Players.CreatePlayer(0, 0, 1);

        Assert.Equal(first.Select(c => c.SceneObject.InstanceId).OrderBy(i => i), Players.characters.Select(c => c.SceneObject.InstanceId).OrderBy(i => i));
        Assert.All(Players.characters, c => Assert.Equal(c.HP, c.curHP));
    }

    [Fact]
    public void A_unit_back_from_the_pool_forgets_the_building_and_path_request_of_its_last_life()
    {
        Fight.isGameStart = true; // squads go out only while a battle runs; no waves wanted here
        Players.CreatePlayer(0, 0, 1);
        var unit = Players.characters[0];
        unit.targetBuilding = Fight.enemyBuildings[0];
        foreach (var c in Players.characters.ToList()) Players.ClearItem(c);
        Engine.StepSeconds(0.1f);
        int requests = unit.pathPlanner!.RequestCount;

        Players.CreatePlayer(0, 0, 1);

        Assert.Contains(unit, Players.characters);
        Assert.Null(unit.targetBuilding);
        Assert.Equal(requests + 1, unit.pathPlanner.RequestCount);
        Assert.Equal(Fight.playerEnds[Fight.pathNum].Position + unit.offsetPos, unit.curEndPos);
    }
}
