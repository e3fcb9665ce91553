/*
 * Checks the rules of a battle at two levels. Some tests start and end battles through
 * Fight.SetIsGameStart and read the statuses, analytics events, camera and scenery that follow.
 * Others spawn units at chosen positions, set their state or target, and call the state's update
 * by hand, so that a single decision is seen without the movement of a running frame. The expected
 * ranges come from the unit's own data wherever possible, so retuning a unit does not by itself
 * break them.
 */
using System.Numerics;
using ChainSiege.Game.Battle;
using ChainSiege.Game.Content;
using ChainSiege.Game.Framework;
using ChainSiege.Game.Net;

namespace ChainSiege.Game.Tests.Battle;

/// <summary>The battle manager's status, level and analytics, the camera's size, and the units' own rules.</summary>
public sealed class BattleRulesTests : BattleTestBase
{
    /// <summary>
    /// Every test gets its own loaded battle, not yet begun; those that need a running one start it
    /// themselves.
    /// </summary>
    public BattleRulesTests() => LoadBattle();

    [Fact]
    public void Three_wins_report_levels_one_to_three_and_a_loss_at_four_starts_again_at_one()
    {
        // Each pass is one full win, and a win raises the level, so the start after the loop is
        // reported as Level_4.
        for (int i = 0; i < 3; i++)
        {
            Fight.SetIsGameStart(true);
            Fight.SetIsGameStart(false, CharacterSubordinate.Enemy);
        }
        Fight.SetIsGameStart(true);
        Fight.SetIsGameStart(false, CharacterSubordinate.Player);
        Fight.SetIsGameStart(true);

        // Events without a status are not about progress and are filtered out, leaving only starts
        // and results.
        var progress = Analytics.Events.Where(e => e.Status != null).Select(e => e.Name + ":" + e.Status).ToArray();
        Assert.Equal(new[]
        {
            "Level_1:Start", "Level_1:Complete", "Level_2:Start", "Level_2:Complete", "Level_3:Start", "Level_3:Complete",
            "Level_4:Start", "Level_4:Fail", "Level_1:Start",
        }, progress);
        // Three wins give 3 * 2 statuses, and the start, loss and new start add 3 more.
        Assert.Equal(9, Statuses.Count);
        Assert.Equal(GameStatus.gameStart, LastStatus.status);
    }

    [Fact]
    public void The_start_values_are_both_health_bars_the_countdown_and_both_sides_hit_points_in_that_order()
    {
        var sent = new List<string>();
        // The listeners are added after the constructor has loaded the battle, so the list records
        // only what the call to LoadLevelSource sends. Both write to the same list, which is what
        // lets the test check the order across two event types.
        var bus = (EventComponent)Registry.GetKestrelComponent<IEventComponent>()!;
        bus.AddListener<UIObjType, int, Vector3, int, int>(CustomEventType.UpdateUIFillBar, (t, id, p, total, cur) => sent.Add($"{t} {id} {p.Z} {total} {cur}"));
        bus.AddListener<CharacterSubordinate, int>(CustomEventType.UpdateBuildingProperty, (side, hp) => sent.Add($"{side} {hp}"));

        Fight.LoadLevelSource(7);

        // The enemy's bar has id 1 at z 250 and the player's id 2 at z 80; the countdown bar
        // shares the enemy's id and place, and differs only by its type.
        Assert.Equal(new[]
        {
            $"hpbar 1 250 {Fight.enemyHp} {Fight.enemyHp}",
            $"hpbar 2 80 {Fight.playerHp} {Fight.playerHp}",
            $"cutbar 1 250 {Enemies.bornDurTime} {Enemies.WaitTime}",
            $"Enemy {Fight.enemyHp}",
            $"Player {Fight.playerHp}",
        }, sent);
    }

    [Fact]
    public void A_start_and_an_end_raise_a_status_each_and_a_repeated_one_raises_none()
    {
        Fight.SetIsGameStart(true);
        Fight.SetIsGameStart(true);
        Fight.SetIsGameStart(false, CharacterSubordinate.Player);
        Fight.SetIsGameStart(false, CharacterSubordinate.Player);
        // Four calls give two statuses, because a call that asks for the state already in force is
        // ignored.
        Assert.Equal(new[] { GameStatus.gameStart, GameStatus.gameOver }, Statuses.Select(s => s.status));
        Assert.False(Fight.isGameStart);
    }

    [Theory]
    [InlineData(1080, 1920, 104f)]
    [InlineData(1080, 2160, 114.1f)]
    public void The_battle_camera_sees_more_on_taller_screens(int width, int height, float size)
    {
        var camera = Engine.Objects.FindObjectOfType<CameraManager>()!;
        // Compared to one decimal place. The size does not simply scale with height: 104 * 2160 /
        // 1920 would be 117, not 114.1.
        Assert.Equal(size, camera.SizeFor(width, height), 1);
    }

    [Fact]
    public void A_lost_battle_leaves_the_camera_and_scenery_where_they_are()
    {
        var camera = Engine.Objects.FindObjectOfType<CameraManager>()!;
        var background = BackgroundManager.Instance!;
        var at = camera.Transform.Position;
        Begin();
        Fight.SetIsGameStart(false, CharacterSubordinate.Player);
        // Waits longer than a win's glide and scroll together, so any movement started by the loss
        // would have shown by now.
        Engine.StepSeconds(BattleLayout.WinGlideTime + BattleLayout.StageScrollTime + 1f);
        Assert.Equal(at, camera.Transform.Position);
        Assert.Equal(0, background.curindex);
        Assert.False(Fight.isGameStart);
    }

    [Fact]
    public void Asking_for_the_next_stage_again_while_the_scroll_runs_changes_nothing()
    {
        var background = BackgroundManager.Instance!;
        float z = background.Transform.Position.Z;
        Begin();
        Fight.SetIsGameStart(false, CharacterSubordinate.Enemy);
        // Taken after the win's own statuses, so the check at the end counts only the start of the
        // next battle.
        int before = Statuses.Count;

        background.ReadyToNext();
        Engine.StepSeconds(BattleLayout.StageScrollTime * 0.5f);
        // This request arrives halfway through the scroll that is already running.
        background.ReadyToNext();
        Engine.StepSeconds(BattleLayout.StageScrollTime * 2f + BattleLayout.WinGlideTime + 1f);

        Assert.Equal(1, background.curindex);
        // One scroll moves the scenery by exactly NextZ; a second one would double the shift and
        // bring curindex to 2.
        Assert.Equal(z - BattleLayout.NextZ, background.Transform.Position.Z, 2);
        Assert.Single(Statuses.Skip(before), s => s.status == GameStatus.gameStart);
    }

    [Fact]
    public void A_unit_never_targets_its_own_side()
    {
        var mine = Spawn(CharacterSubordinate.Player, 2, new Vector3(0f, 0f, 150f));
        var friend = Spawn(CharacterSubordinate.Player, 0, new Vector3(2f, 0f, 150f));
        var foe = Spawn(CharacterSubordinate.Enemy, 0, new Vector3(0f, 0f, 170f));
        // The friend stands 2 away and the foe 20, so distance alone would pick the friend; only
        // the side rules it out.
        Assert.Same(foe, Fight.FindTarget(mine, 50f));
        Assert.Same(mine, Fight.FindTarget(foe, 50f));
        Assert.NotSame(friend, Fight.FindTarget(mine, 50f));
        Assert.Same(Fight.playerBuildings, Fight.FingTargetBuildings(foe));
        Assert.Same(Fight.enemyBuildings, Fight.FingTargetBuildings(mine));
    }

    [Fact]
    public void Cavalry_ignores_a_garrison_archer_in_its_alert_range_and_an_archer_takes_it()
    {
        var archer = Spawn(CharacterSubordinate.Enemy, 2, new Vector3(0f, 0f, 160f), garrison: true);
        var rider = Spawn(CharacterSubordinate.Player, 1, new Vector3(0f, 0f, 150f));
        var bowman = Spawn(CharacterSubordinate.Player, 2, new Vector3(4f, 0f, 150f));
        // The archer is 10 from the rider and about 10.8 from the bowman, so the rider's null is
        // not a matter of distance: the nearer unit is the one that passes it over.
        Assert.Null(Fight.FindTarget(rider, rider.data.alertRange));
        Assert.Same(archer, Fight.FindTarget(bowman, bowman.data.alertRange));
    }

    [Fact]
    public void A_second_path_request_within_half_a_second_is_dropped()
    {
        // a garrison stands still and asks for no paths of its own
        var unit = Spawn(CharacterSubordinate.Player, 0, new Vector3(0f, 0f, 120f), garrison: true);
        // Lets the half-second window of any request made at spawning run out, so that the first
        // request below is accepted.
        Engine.StepSeconds(0.6f);
        int before = unit.pathPlanner!.RequestCount;
        unit.SeekInChange(unit.Transform.Position, new Vector3(0f, 0f, 160f));
        Engine.StepSeconds(0.3f);
        unit.SeekInChange(unit.Transform.Position, new Vector3(10f, 0f, 160f));
        // The second request comes 0.3 seconds after the first and is dropped, so the count rises
        // by one, not two.
        Assert.Equal(before + 1, unit.pathPlanner.RequestCount);
    }

    [Theory]
    [InlineData(1.5f, PlayerState.walk)]
    [InlineData(0.5f, PlayerState.idle)]
    public void An_idle_footman_walks_on_when_away_from_its_waypoint_and_stays_when_there(float away, PlayerState expected)
    {
        var unit = Spawn(CharacterSubordinate.Player, 0, new Vector3(-40f, 0f, 110f));
        // The waypoint is moved instead of the unit. The two distances, 1.5 and 0.5, lie on either
        // side of the limit within which an idle unit counts as arrived.
        unit.curEndPos = unit.Transform.Position + new Vector3(away, 0f, 0f);
        unit.SetState(PlayerState.idle);
        unit.currentState!.OnStateUpdate();
        Assert.Equal(expected, unit.stateInfo.type);
    }

    [Fact]
    public void An_idle_footman_with_an_enemy_anywhere_in_alert_range_goes_to_attack()
    {
        var unit = Spawn(CharacterSubordinate.Player, 0, new Vector3(-40f, 0f, 110f));
        // One unit short of the alert range, so the foe is seen although it is close to the edge.
        Spawn(CharacterSubordinate.Enemy, 0, new Vector3(-40f, 0f, 110f + unit.data.alertRange - 1f));
        unit.SetState(PlayerState.idle);
        unit.currentState!.OnStateUpdate();
        Assert.Equal(PlayerState.attack, unit.stateInfo.type);
    }

    [Fact]
    public void A_walking_unit_attacks_a_catapult_from_five_beyond_its_reach()
    {
        var unit = Spawn(CharacterSubordinate.Player, 0, new Vector3(-40f, 0f, 110f));
        // Four beyond normal reach, inside the extra five allowed for a catapult; an ordinary foe
        // at this distance would only be walked towards.
        var catapult = Spawn(CharacterSubordinate.Enemy, 3, new Vector3(-40f, 0f, 110f + unit.data.attackRange + 4f));
        catapult.pathFollower!.CanMove = false;
        unit.SetState(PlayerState.walk);
        unit.currentState!.OnStateUpdate();
        Assert.Equal(PlayerState.attack, unit.stateInfo.type);
        Assert.Same(catapult, unit.target);
    }

    [Fact]
    public void A_target_walking_out_of_reach_sends_an_attacker_walking_but_a_garrison_keeps_attacking()
    {
        var attacker = Spawn(CharacterSubordinate.Player, 0, new Vector3(-40f, 0f, 110f));
        var guard = Spawn(CharacterSubordinate.Enemy, 2, new Vector3(40f, 0f, 110f), garrison: true);
        var foe = Spawn(CharacterSubordinate.Enemy, 0, new Vector3(-40f, 0f, 113f));
        attacker.target = foe;
        attacker.SetState(PlayerState.attack);
        guard.target = attacker;
        guard.SetState(PlayerState.attack);
        // The foe and the attacker both move, which breaks both pairings: the attacker ends about
        // 82 from its target, and the guard, still at z 110, is 50 from its own.
        foe.Transform.Position = new Vector3(-40f, 0f, 140f);
        attacker.Transform.Position = new Vector3(40f, 0f, 160f);

        attacker.currentState!.OnStateUpdate();
        guard.currentState!.OnStateUpdate();

        Assert.Equal(PlayerState.walk, attacker.stateInfo.type);
        Assert.Equal(PlayerState.attack, guard.stateInfo.type);
    }

    [Fact]
    public void A_walking_unit_counts_a_waypoint_reached_within_its_attack_range_and_ends_at_the_enemy_building()
    {
        Fight.isGameStart = true; // squads go out only while a battle runs; no waves wanted here
        Players.CreatePlayer(0, 0, 1);
        var unit = Players.characters[0];
        // Each pass places the unit half an attack range from its current waypoint and updates
        // once. curEndPos is read afresh each time because reaching a waypoint sets the next one.
        for (int k = 0; k < Fight.pathNum; k++)
        {
            unit.Transform.Position = unit.curEndPos + new Vector3(unit.data.attackRange * 0.5f, 0f, 0f);
            unit.currentState!.OnStateUpdate();
        }
        Assert.Equal(Fight.pathNum, unit.pIndex);
        // The building becomes the target only once every waypoint of the lane has been counted.
        Assert.Same(Fight.enemyBuildings[0], unit.targetBuilding);
    }

    [Fact]
    public void A_walker_keeping_a_target_in_sight_passes_a_waypoint_a_frame_then_heads_for_the_last_one_and_the_building()
    {
        Fight.isGameStart = true; // squads go out only while a battle runs; no waves wanted here
        Players.CreatePlayer(0, 0, 1);
        var unit = Players.characters[0];
        // Ten beyond reach, so the walker sees the foe but cannot attack it; with the foe held
        // still, the walk state lasts through the loop.
        var foe = Spawn(CharacterSubordinate.Enemy, 0, unit.Transform.Position + new Vector3(0f, 0f, unit.data.attackRange + 10f));
        foe.pathFollower!.CanMove = false;
        // pType is the lane's first index in playerEnds, so its last waypoint lies pathNum - 1
        // further on. The unit's own offset is added, as each unit walks beside the bare point.
        var lastWaypoint = Fight.playerEnds[unit.pType + Fight.pathNum - 1].Position + unit.offsetPos;

        // Runs two frames past the last waypoint to show that the index stops there: with a
        // pathNum of 3 it would read 1, 2, 3, 3, 3.
        for (int frame = 1; frame <= Fight.pathNum + 2; frame++)
        {
            unit.currentState!.OnStateUpdate();
            Assert.Equal(Math.Min(frame, Fight.pathNum), unit.pIndex);
            Assert.Same(foe, unit.target);
            Assert.Equal(PlayerState.walk, unit.stateInfo.type);
        }
        // While a target is held the walker is not seeking its waypoint, so no building is chosen
        // even though the index is at its end.
        Assert.False(unit.isSeekPoint);
        Assert.Equal(lastWaypoint, unit.curEndPos);
        Assert.Null(unit.targetBuilding);

        // With the foe gone, the next update turns back to seeking the last waypoint. The building
        // must still be null, because the unit has not come near that point yet.
        Enemies.ClearItem(foe);
        unit.currentState!.OnStateUpdate();
        Assert.True(unit.isSeekPoint);
        Assert.Null(unit.targetBuilding);

        // Half an attack range away counts as arrived, and this arrival is what finally selects
        // the building.
        unit.Transform.Position = lastWaypoint + new Vector3(unit.data.attackRange * 0.5f, 0f, 0f);
        unit.currentState!.OnStateUpdate();
        Assert.Same(Fight.enemyBuildings[0], unit.targetBuilding);
    }

    [Fact]
    public void A_unit_template_made_a_still_figure_loses_its_soldier_parts_and_plays_its_clip()
    {
        var figure = Engine.Objects.Instantiate(Fight.characterPres[4], null);
        // Adding this behaviour is all that is done to the copy; after one step the soldier's
        // parts must be gone.
        var look = figure.AddBehaviour<CharacterAnimation>();
        Engine.Step();

        Assert.Null(figure.GetBehaviour<Character>());
        Assert.Null(figure.GetBehaviour<ChainSiege.Platform.Physics.Body>());
        Assert.Null(figure.GetBehaviour<ChainSiege.Platform.Physics.CapsuleCollider>());
        Assert.Null(figure.GetBehaviour<ChainSiege.Platform.Navigation.PathFollower>());
        Assert.Null(figure.GetBehaviour<ChainSiege.Platform.Navigation.PathPlanner>());
        Assert.Null(figure.GetBehaviour<ChainSiege.Platform.Navigation.AvoidanceAgent>());
        // Checked first because Assert.All passes on an empty collection, which would hide a
        // figure with no animators.
        Assert.NotEmpty(look.animator);
        Assert.All(look.animator, a => Assert.Equal("Idle", a.CurrentClipName));
    }
}
