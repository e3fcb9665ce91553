/*
 * Plays battles from load to win, loss or restart by stepping the engine until a condition holds
 * or a time limit runs out. AttachPlayer supplies a player that sends squads, while Begin alone
 * gives an idle one who loses. Results are read from the Statuses raised along the way, the
 * buildings' hit points on Fight and the recorded Analytics events. Wins lead on by themselves to
 * the next level on the other scenery; a loss waits for the restart click and then for Begin.
 */
using System.Numerics;
using ChainSiege.Game.Battle;
using ChainSiege.Game.Content;
using ChainSiege.Game.Framework;
using ChainSiege.Game.Net;

namespace ChainSiege.Game.Tests.Battle;

/// <summary>Whole battles run headless with the fixed seed of the test engine.</summary>
public sealed class WholeBattleTests : BattleTestBase
{
    [Fact]
    public void Before_the_begin_button_nothing_runs_and_the_puzzle_is_locked()
    {
        LoadBattle();
        Engine.StepSeconds(10f);

        Assert.False(Fight.isGameStart);
        Assert.Equal(GameStatus.mainScene, Fight.gameStatus);
        Assert.Empty(Enemies.characters);
        Assert.Empty(Statuses);
        Assert.True(View.beginButton!.SceneObject.ActiveSelf);
        Assert.False(View.restartButton!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_player_who_keeps_sending_squads_wins_within_one_to_three_minutes()
    {
        LoadBattle();
        AttachPlayer(3f);
        // The count is tested first, so BattleOver is read only once a status has been raised.
        // RunUntil also returns at the limit, which is why BattleOver is asserted again below.
        float took = RunUntil(() => Statuses.Count > 0 && BattleOver, 240f);

        Assert.True(BattleOver, "the battle did not end in four minutes");
        // The status names the side that lost: here Enemy, whose fortress stands at 0 hit points.
        Assert.Equal(CharacterSubordinate.Enemy, LastStatus.subordinate);
        Assert.InRange(took, 60f, 180f);
        Assert.Equal(0, Fight.enemyBuildings[0].curHP);
        Assert.True(Fight.playerBuildings[0].curHP > 0);
        Assert.False(Fight.isGameStart);
        Assert.Contains(Analytics.Events, e => e.Name == "Level_1" && e.Status == ProgressionStatus.Complete);
    }

    [Fact]
    public void A_player_who_does_nothing_loses_and_gets_the_restart_button()
    {
        LoadBattle();
        Begin();
        float took = RunUntil(() => BattleOver, 240f);

        Assert.True(BattleOver);
        Assert.Equal(CharacterSubordinate.Player, LastStatus.subordinate);
        Assert.InRange(took, 20f, 180f);
        Assert.Equal(0, Fight.playerBuildings[0].curHP);
        Assert.True(View.restartButton!.SceneObject.ActiveSelf);
        Assert.Equal(1, Fight.level);
        // the fight stops where it stands: no new waves, nobody moves on
        int enemies = Enemies.characters.Count;
        // Remembers where the last enemy stands; after three wave intervals both the count and
        // this position must be unchanged, so neither spawning nor walking goes on.
        var somebody = Enemies.characters[^1].Transform.Position;
        Engine.StepSeconds(3f * EnemyManagerWaveInterval);
        Assert.Equal(enemies, Enemies.characters.Count);
        Assert.Equal(somebody, Enemies.characters[^1].Transform.Position);
    }

    private static float EnemyManagerWaveInterval => BattleLayout.WaveInterval;

    [Fact]
    public void A_win_glides_the_camera_scrolls_to_the_other_scenery_and_starts_the_next_battle_there()
    {
        LoadBattle();
        var bot = AttachPlayer(3f);
        var background = BackgroundManager.Instance!;
        // The scenery sets and their starting place are taken before the win, because the scroll
        // moves them and changes which one is in use.
        var firstSet = background.backs[0];
        var secondSet = background.backs[1];
        var secondEnv = secondSet.GetBehaviour<ChainSiege.Game.Battle.Environment>()!;
        var firstStart = firstSet.Transform.Position;
        RunUntil(() => BattleOver, 240f);
        Assert.Equal(CharacterSubordinate.Enemy, LastStatus.subordinate);

        // the glide: the camera moves to its close view before the scroll
        var camera = Engine.Objects.FindObjectOfType<CameraManager>()!;
        // Halfway through the glide the orthographic size is already below its default, so the
        // view has closed in. The enemy buildings are still at zero, which shows the next battle
        // has not reset them yet.
        Engine.StepSeconds(BattleLayout.WinGlideTime * 0.5f);
        Assert.True(camera.camera!.OrthographicSize < camera.defaultSize);
        Assert.All(Fight.enemyBuildings, b => Assert.True(b.curHP == 0));

        // The limit is the glide plus the scroll with 2 to spare, so a next battle that starts
        // late fails the assertion below.
        RunUntil(() => Fight.isGameStart, BattleLayout.WinGlideTime + BattleLayout.StageScrollTime + 2f);
        Assert.True(Fight.isGameStart);
        Assert.Equal(GameStatus.gameStart, LastStatus.status);
        Assert.Equal(1, background.curindex);
        // Fight must now point at the buildings of the second set. If it kept the old ones, the
        // new battle would be fought over scenery that has scrolled away.
        Assert.Same(secondEnv.enemyB[0], Fight.enemyBuildings[0]);
        Assert.Same(secondEnv.playerB[0], Fight.playerBuildings[0]);
        Assert.Equal(Fight.enemyHp, Fight.enemyBuildings[0].curHP);
        Assert.Equal(2, Fight.level);
        // the new battle is fought where the last one was
        Assert.Equal(firstStart.Z, secondSet.Transform.Position.Z, 3);
        Assert.Equal(camera.defaultPos, camera.Transform.Position);
        Assert.Contains(Analytics.Events, e => e.Name == "Level_2" && e.Status == ProgressionStatus.Start);
        Assert.True(bot.Sent > 0);
    }

    [Fact]
    public void After_two_wins_the_first_scenery_is_in_use_again_and_each_set_moved_on_by_two_stages()
    {
        LoadBattle();
        AttachPlayer(2.5f);
        var background = BackgroundManager.Instance!;
        // Local positions are kept, because the node that carries both sets moves as well and
        // would blur how far each set was shifted.
        var starts = new[] { background.backs[0].Transform.LocalPosition.Z, background.backs[1].Transform.LocalPosition.Z };
        int wins = 0;
        RunUntil(() =>
        {
            // Runs on each poll but counts a win once. With wins at 0 it waits for level 2, then
            // wins is 1 and only a start at level 3 counts, however long the first start stays the
            // last status.
            if (Statuses.Count > 0 && LastStatus.status == GameStatus.gameStart && Fight.level == wins + 2) wins++;
            return wins == 2;
        }, 600f);

        Assert.Equal(2, wins);
        Assert.Equal(0, background.curindex);
        // the carrying node went back two stages, and each set was laid one stage ahead of the other once
        Assert.Equal(-2f * BattleLayout.NextZ, background.Transform.Position.Z, 2);
        for (int i = 0; i < 2; i++)
            Assert.Equal(starts[i] + 2f * BattleLayout.NextZ, background.backs[i].Transform.LocalPosition.Z, 2);
    }

    [Fact]
    public void Restart_after_a_loss_then_begin_starts_one_fresh_battle_at_level_one()
    {
        LoadBattle();
        Begin();
        RunUntil(() => BattleOver, 240f);
        Assert.Equal(CharacterSubordinate.Player, LastStatus.subordinate);

        // Restart clears the field and brings back the begin button but does not start a battle;
        // that takes the Begin further down.
        View.OnReStatrtClick();
        Engine.Step();
        Assert.Empty(Enemies.characters);
        Assert.True(View.beginButton!.SceneObject.ActiveSelf);
        Assert.False(View.restartButton!.SceneObject.ActiveSelf);
        // These counts are taken after the restart and before Begin, so the checks below see only
        // what the new battle adds to lists that already hold the lost one.
        int before = Statuses.Count;
        int startsBefore = Analytics.Events.Count(e => e.Name == "Level_1" && e.Status == ProgressionStatus.Start);
        var bars = new List<(int, int)>();
        ((EventComponent)Registry.GetKestrelComponent<IEventComponent>()!).AddListener<UIObjType, int, Vector3, int, int>(
            CustomEventType.UpdateUIFillBar, (t, id, p, total, cur) => bars.Add(((int)t, id)));

        Begin();
        Engine.Step();

        // A second status here would mean that restart and begin had each started a battle. The
        // three fill bar updates and the single new Level_1 start guard against the same doubling.
        Assert.Single(Statuses.Skip(before));
        Assert.Equal(GameStatus.gameStart, LastStatus.status);
        Assert.Equal(3, bars.Count);
        Assert.All(Fight.playerBuildings, b => Assert.Equal(Fight.playerHp, b.curHP));
        Assert.All(Fight.enemyBuildings, b => Assert.Equal(Fight.enemyHp, b.curHP));
        Assert.False(Fight.playerBuildings[0].isDying);
        Assert.Equal(startsBefore + 1, Analytics.Events.Count(e => e.Name == "Level_1" && e.Status == ProgressionStatus.Start));
    }
}
