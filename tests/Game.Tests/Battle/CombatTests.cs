/*
 * Places units by hand in a loaded battle scene and checks damage, projectile flight, pooling,
 * dying and cooldowns. Melee tests call HurtCharacter or OnHurt directly, so the distance between
 * the units plays no part. Missile tests take a projectile from ObjectPooler, call Init with the
 * shooter and an aim point, and step the engine until the object turns inactive, which marks the
 * end of the flight. Attack tests set a target and enter the attack state, leaving the unit to
 * strike or shoot by itself. Most tests run without Begin; those about the battle's end call it
 * first.
 */
using System.Numerics;
using ChainSiege.Game.Battle;
using ChainSiege.Game.Content;
using ChainSiege.Game.Framework;

namespace ChainSiege.Game.Tests.Battle;

/// <summary>Blows, missiles and their hits between units and buildings placed by hand.</summary>
public sealed class CombatTests : BattleTestBase
{
    /// <summary>
    /// Used with its negation to keep two units about 310 units apart, so that only the calls made
    /// by the test bring them into contact.
    /// </summary>
    private static readonly Vector3 Far = new(40f, 0f, 150f);

    public CombatTests() => LoadBattle();

    /// <summary>
    /// Defence comes off first and the result stops at 0: 10 − 12 deals nothing rather than healing
    /// 2. The counter bonus applies to what is left: 10 − 4 = 6, times 1.8 is 10.8, expected as 11.
    /// </summary>
    [Theory]
    [InlineData(10, 12, false, 0)]
    [InlineData(10, 4, false, 6)]
    [InlineData(10, 4, true, 11)]
    public void A_melee_blow_takes_defence_off_and_a_counter_adds_four_fifths(int damage, int defense, bool counters, int dealt)
    {
        var attacker = Spawn(CharacterSubordinate.Player, 0, new Vector3(-40f, 0f, 120f));
        var target = Spawn(CharacterSubordinate.Enemy, 1, new Vector3(40f, 0f, 120f));
        attacker.damage = damage;
        // Emptied so that the counters flag alone decides whether the bonus applies, whatever the
        // unit's data lists.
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
        // Set far above zero so that any subtraction of defence would show in the result.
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
        // The friend stands exactly at the aim point, in the path of the arrow as it comes down.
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
    public void Soldiers_of_one_side_pressed_together_are_no_pairs_to_the_physics_while_foes_touching_them_are()
    {
        var at = new Vector3(0f, 0f, 150f);
        // Four units make six pairs. Three of them are friend with friend, standing at most 1 unit
        // apart and closer than the foe is to the outer two, so a count of 3 means that only the
        // pairs with the foe remain.
        for (int i = 0; i < 3; i++) Spawn(CharacterSubordinate.Player, 0, at + new Vector3(i * 0.5f, 0f, 0f));
        Spawn(CharacterSubordinate.Enemy, 0, at + new Vector3(0.5f, 0f, 1f));

        Engine.Step();

        // nobody heeds a friend's touch: only the three soldiers against their foe are tested and told
        Assert.Equal(3, Engine.Physics3D.TouchingPairs);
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

        // 100 − 2 × 7 = 86.
        Assert.Equal(86, fort.curHP);
        // Assert.Single also proves that the bar was told just once. The total it receives is
        // Fight.enemyHp, not the 100 passed to init.
        Assert.Equal((UIObjType.hpbar, 1, new Vector3(0f, 0f, 250f), Fight.enemyHp, 86), Assert.Single(bars));
    }

    [Fact]
    public void Missiles_in_flight_when_the_battle_ends_fly_on_a_building_still_takes_the_hit_and_a_unit_does_not()
    {
        Begin();
        Engine.Step();
        // The two shots are kept 40 units apart along x, so neither missile can meet the other's
        // target.
        var catapult = Spawn(CharacterSubordinate.Player, 3, new Vector3(0f, 0f, 190f));
        var archer = Spawn(CharacterSubordinate.Player, 2, new Vector3(-40f, 0f, 110f));
        var foe = Spawn(CharacterSubordinate.Enemy, 0, new Vector3(-40f, 0f, 122f));
        var fort = Fight.enemyBuildings[0];
        int fortBefore = fort.curHP, foeBefore = foe.curHP;
        var rock = ObjectPooler.instance!.Spawn(AttackState.RockPool, catapult.Transform.Position, Quaternion.Identity).GetBehaviour<FlyRock>()!;
        rock.Init(catapult, fort.Transform.Position);
        var arrow = ObjectPooler.instance.Spawn(AttackState.ArrowPool, archer.Transform.Position, Quaternion.Identity).GetBehaviour<Bullet>()!;
        arrow.Init(archer, foe.Transform.Position);

        // No step runs between the launches and this call, so both missiles make their whole
        // flight after the battle has ended.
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
        // The aim point is level with the launch point, so the straight line between them stays at
        // height 1.1 and the arc alone shapes the flight.
        var aim = start + new Vector3(0f, 0f, 12f);
        arrow.Init(archer, aim);

        // Halfway the height is the line's 1.1 plus the arc height of 11.1, which makes 12.2.
        var mid = arrow.PointAt(0.5f);
        Assert.Equal(Vector3.Lerp(start, aim, 0.5f).Y + arrow.arcHeight, mid.Y, 4);
        // max(10, aim height − shooter height + 10)
        Assert.Equal(11.1f, arrow.arcHeight, 4);
        float flight = RunUntil(() => !arrow.SceneObject.ActiveSelf, 3f);
        // 12 units at speed 12 take 1 second. RunUntil counts whole frames, so the landing may be
        // seen up to one frame later.
        Assert.InRange(flight, 0.9f, 1.0f + Engine.Time.DeltaTime);
    }

    [Fact]
    public void A_spent_projectile_waits_in_the_pool_and_the_next_shot_reuses_it()
    {
        var archer = Spawn(CharacterSubordinate.Player, 2, new Vector3(-40f, 0f, 100f));
        var first = ObjectPooler.instance!.Spawn(AttackState.ArrowPool, archer.Transform.Position, Quaternion.Identity);
        first.GetBehaviour<Bullet>()!.Init(archer, archer.Transform.Position + new Vector3(0f, 0f, 6f));
        // The arrow must be inactive before the next Spawn, since only a spent one can be handed
        // out again.
        RunUntil(() => !first.ActiveSelf, 3f);
        int made = ObjectPooler.pooledObjects.Count;

        var second = ObjectPooler.instance.Spawn(AttackState.ArrowPool, archer.Transform.Position, Quaternion.Identity);

        Assert.Same(first, second);
        // An unchanged count shows that the second shot added no new object to the pool.
        Assert.Equal(made, ObjectPooler.pooledObjects.Count);
    }

    [Fact]
    public void A_catapult_throws_one_rock_at_a_unit_and_three_at_a_building()
    {
        var catapult = Spawn(CharacterSubordinate.Player, 3, new Vector3(0f, 0f, 150f));
        var foe = Spawn(CharacterSubordinate.Enemy, 0, new Vector3(0f, 0f, 180f));
        catapult.target = foe;
        catapult.SetState(PlayerState.attack);
        // attackHurted turns true once the attack has let its shot go, so the rocks are counted
        // while still in the air.
        RunUntil(() => ((AttackState)catapult.currentState!).attackHurted, 2f);
        Assert.Equal(1, ActiveRocks());

        Players.ClearItem(catapult);
        Enemies.ClearItem(foe);
        var second = Spawn(CharacterSubordinate.Player, 3, new Vector3(-20f, 0f, 182f));
        // With no unit as target and a building set, the attack throws its volley at the building.
        second.target = null;
        second.targetBuilding = Fight.enemyBuildings[0];
        second.SetState(PlayerState.attack);
        // The first catapult's rock may still be flying, so the volley is measured as an increase
        // over this count.
        int before = ActiveRocks();
        RunUntil(() => ((AttackState)second.currentState!).attackHurted || second.stateInfo.type != PlayerState.attack, 2f);
        Assert.Equal(before + AttackState.BuildingVolley, ActiveRocks());
    }

    /// <summary>
    /// The shared pool list holds spent objects and other kinds too, so both the active flag and
    /// the pool's name are checked.
    /// </summary>
    private static int ActiveRocks() => ObjectPooler.pooledObjects.Count(o => o.ActiveSelf && o.Name == AttackState.RockPool);

    [Fact]
    public void A_unit_at_zero_hit_points_ignores_every_later_state_and_is_cleared_after_its_dying_time()
    {
        var footman = Spawn(CharacterSubordinate.Player, 0, Far);
        var source = Spawn(CharacterSubordinate.Enemy, 0, -Far);
        // Five points more than the unit has; hit points stop at 0 and the unit enters the die
        // state within this call.
        footman.OnHurt(source, footman.curHP + 5);
        Assert.Equal(0, footman.curHP);
        Assert.Equal(PlayerState.die, footman.stateInfo.type);

        footman.SetState(PlayerState.walk);
        footman.SetState(PlayerState.attack);
        Assert.Equal(PlayerState.die, footman.stateInfo.type);

        // Brackets the dying time: after 0.9 seconds the unit is still listed, after 1.1 it is
        // gone from the list and inactive.
        Engine.StepSeconds(0.9f);
        Assert.Contains(footman, Players.characters);
        Engine.StepSeconds(0.2f);
        Assert.DoesNotContain(footman, Players.characters);
        Assert.False(footman.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// beyond is the damage over what the unit has left: −1 leaves one hit point, 0 takes it to
    /// exactly zero, and 5 would go below but is held at 0. OnHurt takes the amount as given, with
    /// no defence taken off.
    /// </summary>
    [Theory]
    [InlineData(-1, false)]
    [InlineData(0, true)]
    [InlineData(5, true)]
    public void A_hit_that_takes_a_unit_to_zero_or_below_fells_it_and_one_that_leaves_a_hit_point_does_not(int beyond, bool falls)
    {
        var footman = Spawn(CharacterSubordinate.Player, 0, Far);
        var source = Spawn(CharacterSubordinate.Enemy, 0, -Far);

        footman.OnHurt(source, footman.curHP + beyond);

        Assert.Equal(falls ? 0 : 1, footman.curHP);
        Assert.Equal(falls, footman.stateInfo.type == PlayerState.die);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_falling_unit_neither_strikes_nor_takes_a_blow(bool attackerFalling, bool targetFalling)
    {
        var attacker = Spawn(CharacterSubordinate.Player, 0, Far);
        var target = Spawn(CharacterSubordinate.Enemy, 1, -Far);
        if (attackerFalling) attacker.LetMeDie();
        if (targetFalling) target.LetMeDie();
        // Read after LetMeDie, so that only a change made by the blow itself can fail the test.
        int before = target.curHP;

        attacker.HurtCharacter(target);

        Assert.Equal(before, target.curHP);
    }

    [Fact]
    public void A_unit_attacks_again_only_once_its_cooldown_has_passed_since_the_last_attack_began()
    {
        // a garrison far from everyone stands idle between attacks
        var unit = Spawn(CharacterSubordinate.Player, 0, Far, garrison: true);
        Assert.True(unit.SetAttackState());
        // Leaving the attack at once does not reset the cooldown, which runs from the moment the
        // attack began.
        unit.SetState(PlayerState.idle);

        Engine.StepSeconds(unit.attackCD * 0.5f);
        // At half the cooldown the call returns false and must leave the unit in its idle state.
        Assert.False(unit.SetAttackState());
        Assert.Equal(PlayerState.idle, unit.stateInfo.type);

        Engine.StepSeconds(unit.attackCD * 0.5f + 0.1f);
        Assert.True(unit.SetAttackState());
        Assert.Equal(PlayerState.attack, unit.stateInfo.type);
    }

    /// <summary>
    /// A unit of each kind attacks the enemy fort from where it stands: blows and arrows take its damage,
    /// a catapult's three rocks twice their damage each.
    /// </summary>
    [Theory]
    [InlineData(0, 3f, 1)]
    [InlineData(1, 3f, 1)]
    [InlineData(2, 20f, 1)]
    [InlineData(3, 30f, 6)]
    public void Every_kind_takes_its_share_off_an_enemy_building_it_attacks(int kind, float standOff, int damages)
    {
        var fort = Fight.enemyBuildings[0];
        fort.init(CharacterSubordinate.Enemy, 1000);
        // standOff is measured back from the line of the fort's hit points, close for the melee
        // kinds and farther off for the archer and the catapult.
        var unit = Spawn(CharacterSubordinate.Player, kind, new Vector3(0f, 0f, BattleLayout.EnemyHitZ - standOff));
        // Held in place so that the attack is made from the chosen distance.
        unit.pathFollower!.CanMove = false;
        unit.target = null;
        unit.targetBuilding = fort;
        // damages counts multiples of the unit's damage: three rocks at double damage make 6, so a
        // catapult with damage 7 would leave 1000 − 42 = 958.
        int expected = 1000 - damages * unit.damage;

        unit.SetState(PlayerState.attack);
        // Stops as soon as the fort is at or below the expected value, and the equality check then
        // rejects a hit that took too much.
        RunUntil(() => fort.curHP <= expected, 4f);

        Assert.Equal(expected, fort.curHP);
    }

    [Theory]
    [InlineData(AttackState.ArrowPool, CharacterSubordinate.Player)]
    [InlineData(AttackState.RockPool, CharacterSubordinate.Player)]
    [InlineData(AttackState.ArrowPool, CharacterSubordinate.Enemy)]
    [InlineData(AttackState.RockPool, CharacterSubordinate.Enemy)]
    public void A_missile_on_a_building_of_its_own_side_flies_on_and_does_no_harm(string pool, CharacterSubordinate side)
    {
        var own = side == CharacterSubordinate.Player ? Fight.playerBuildings[0] : Fight.enemyBuildings[0];
        own.init(side, 1000);
        // 24 units in front of the shooter's own building, on the side facing the other army.
        var from = own.Transform.Position + new Vector3(0f, 0f, side == CharacterSubordinate.Player ? 24f : -24f);
        var shooter = Spawn(side, pool == AttackState.ArrowPool ? 2 : 3, from);
        var missile = ObjectPooler.instance!.Spawn(pool, from, Quaternion.Identity).GetBehaviour<Projectile>()!;
        missile.Init(shooter, own.Transform.Position);

        RunUntil(() => !missile.SceneObject.ActiveSelf, 5f);

        Assert.Equal(1000, own.curHP);
        // Progress 1 means the missile completed its flight instead of stopping at the building.
        Assert.Equal(1f, missile._progress);
    }

    [Fact]
    public void An_arrow_into_two_enemies_standing_together_hurts_only_one_of_them()
    {
        var archer = Spawn(CharacterSubordinate.Player, 2, new Vector3(0f, 0f, 110f));
        var aim = new Vector3(0f, 0f, 124f);
        var first = Spawn(CharacterSubordinate.Enemy, 0, aim);
        var second = Spawn(CharacterSubordinate.Enemy, 0, aim);
        // Both are held on the same spot so that the arrow reaches them together.
        first.pathFollower!.CanMove = second.pathFollower!.CanMove = false;
        // Summed because either of the two may be the one struck.
        int full = first.curHP + second.curHP;
        var arrow = ObjectPooler.instance!.Spawn(AttackState.ArrowPool, archer.Transform.Position, Quaternion.Identity).GetBehaviour<Bullet>()!;
        arrow.Init(archer, aim);
        // out of the way, so that the archer shoots nothing more of its own
        archer.Transform.Position = Far;

        RunUntil(() => !arrow.SceneObject.ActiveSelf, 3f);
        // An extra second after the arrow is put away would let a late second hit show up in the
        // sum.
        Engine.StepSeconds(1f);

        Assert.Equal(full - archer.damage, first.curHP + second.curHP);
    }

    /// <summary>
    /// Aimed at empty ground, at a man on a wall and into a ditch: the missile goes back to the pool at the
    /// end of its flight, or as soon as it reaches the ground if that comes first.
    /// </summary>
    [Theory]
    [InlineData(AttackState.ArrowPool, 0f)]
    [InlineData(AttackState.ArrowPool, 13f)]
    [InlineData(AttackState.ArrowPool, -6f)]
    [InlineData(AttackState.RockPool, 0f)]
    [InlineData(AttackState.RockPool, -6f)]
    public void A_missile_that_hits_nothing_is_put_away_at_the_end_of_its_flight_or_at_the_ground(string pool, float aimHeight)
    {
        var shooter = Spawn(CharacterSubordinate.Player, pool == AttackState.ArrowPool ? 2 : 3, new Vector3(-40f, 0f, 100f));
        var missile = ObjectPooler.instance!.Spawn(pool, shooter.Transform.Position, Quaternion.Identity).GetBehaviour<Projectile>()!;
        missile.Init(shooter, shooter.Transform.Position + new Vector3(0f, aimHeight, 24f));
        // The full flight time is the straight distance from launch to aim over the speed; the
        // height of the arc does not lengthen it.
        float whole = Vector3.Distance(missile._startPosition, missile.target) / missile.speed;
        // when the flight ends below the ground, the time at which it comes down through it
        float down = whole;
        // Samples the arc in ten thousand steps for the first point at or below the ground. For an
        // aim 13 high there is none and down stays the whole flight; for one at −6 it falls
        // earlier.
        for (float p = 0f; p <= 1f; p += 1e-4f)
            if (missile.PointAt(p).Y <= 0f) { down = p * whole; break; }

        // The limit is well beyond the full flight, so a missile that is never put away ends the
        // loop and fails the check below.
        float flight = RunUntil(() => !missile.SceneObject.ActiveSelf, 2f * whole + 1f);

        Assert.False(missile.SceneObject.ActiveSelf);
        Assert.InRange(flight, down - Engine.Time.DeltaTime, down + 2f * Engine.Time.DeltaTime);
        // The missile must not be left hanging above its aim height, or above the ground when the
        // aim lies lower.
        Assert.True(missile.Transform.Position.Y <= Math.Max(0f, aimHeight) + 1e-3f);
    }

    [Fact]
    public void A_unit_back_from_the_pool_is_reused_for_the_next_spawn_of_its_key()
    {
        Players.CreatePlayer(0, 0, 1);
        var first = Players.characters.ToList();
        // Walks over a copy because ClearItem takes units out of the characters list.
        foreach (var c in first) Players.ClearItem(c);
        Engine.Step();

        Players.CreatePlayer(0, 0, 1);

        // Instance ids are sorted on both sides, as the order in which the pool hands units back
        // does not matter here.
        Assert.Equal(first.Select(c => c.SceneObject.InstanceId).OrderBy(i => i), Players.characters.Select(c => c.SceneObject.InstanceId).OrderBy(i => i));
        Assert.All(Players.characters, c => Assert.Equal(c.HP, c.curHP));
    }

    [Fact]
    public void A_unit_back_from_the_pool_forgets_the_building_and_path_request_of_its_last_life()
    {
        Fight.isGameStart = true; // squads go out only while a battle runs; no waves wanted here
        Players.CreatePlayer(0, 0, 1);
        var unit = Players.characters[0];
        // Leaves a trace of the first life that the next spawn has to wipe.
        unit.targetBuilding = Fight.enemyBuildings[0];
        foreach (var c in Players.characters.ToList()) Players.ClearItem(c);
        Engine.StepSeconds(0.1f);
        int requests = unit.pathPlanner!.RequestCount;

        Players.CreatePlayer(0, 0, 1);

        // Confirms that the same unit came back; without it the checks below could be reading one
        // still lying in the pool.
        Assert.Contains(unit, Players.characters);
        Assert.Null(unit.targetBuilding);
        // Exactly one more request: the new life asks for its own path and nothing from the last
        // life is asked again.
        Assert.Equal(requests + 1, unit.pathPlanner.RequestCount);
        // The goal is worked out anew from the current path's end plus the unit's own offset in
        // the squad.
        Assert.Equal(Fight.playerEnds[Fight.pathNum].Position + unit.offsetPos, unit.curEndPos);
    }
}
