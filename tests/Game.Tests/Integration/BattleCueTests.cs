/*
 * Checks the cues that answer events in a battle: sounds, callouts, squad sizes, damage numbers,
 * flashes, camera shake and the veil of a loss. A test starts a battle with a recording audio
 * layer in place, causes one event through the battle's managers or a building, steps the engine,
 * and reads what BattleCues shows or what the recorder holds. Cues appear in the frames after the
 * event, so a step always stands between cause and check. Timed cues are checked again just after
 * their layout time has run out.
 */
using System.Numerics;
using ChainSiege.Game.Battle;
using ChainSiege.Game.Content;
using ChainSiege.Game.Content.Play;
using ChainSiege.Game.Framework;
using ChainSiege.Game.Tests.Framework;

namespace ChainSiege.Game.Tests.Integration;

/// <summary>What a player sees and hears as the battle answers: long chains, squads leaving, blows on buildings, the end.</summary>
[Collection(ChainSiege.Game.Tests.Battle.LongRunTests.Alone)]
public sealed class BattleCueTests : FrameworkTestBase
{
    /// <summary>
    /// The test framework makes a new instance of the class for each test, so no recording carries
    /// over from one to the next.
    /// </summary>
    private RecordingAudio audio = new();

    private FightManager Fight => FightManager.Instance!;
    private BattleCues Cues => Engine.Objects.FindObjectOfType<BattleCues>()!;

    /// <summary>
    /// The recorder goes in before the scene is loaded, and its list is emptied at the end. What it
    /// holds afterwards was therefore played after the battle had begun.
    /// </summary>
    private void StartBattle()
    {
        Engine.Audio = audio;
        SceneCatalog.RegisterAll(Engine);
        Engine.Scenes.Load(SceneCatalog.Game);
        Engine.Step(3);
        Fight.SetIsGameStart(true);
        Engine.Step();
        audio.Played.Clear();
    }

    private Building EnemyFort => Fight.enemyBuildings[0];

    /// <summary>Sends the squad a chain of <paramref name="length"/> tiles of the first colour sends into the middle lane.</summary>
    private void Chain(int length, int kind = 0) => PlayerManager.Instance!.CreatePlayer(kind, length - 3, 0);

    /// <summary>
    /// Names the event a test case brings about; the switch in the test below turns it into calls
    /// on the battle.
    /// </summary>
    public enum Moment { ChainOfFive, ChainOfSix, SquadLeaves, BuildingHit, HeavyHit, Victory, Defeat }

    [Theory]
    [InlineData(Moment.ChainOfFive, BattleCue.ChainOfFive)]
    [InlineData(Moment.ChainOfSix, BattleCue.ChainOfSix)]
    [InlineData(Moment.SquadLeaves, BattleCue.SquadLeaves)]
    [InlineData(Moment.BuildingHit, BattleCue.BuildingHit)]
    [InlineData(Moment.HeavyHit, BattleCue.HeavyHit)]
    [InlineData(Moment.Victory, BattleCue.Victory)]
    [InlineData(Moment.Defeat, BattleCue.Defeat)]
    public void Each_cue_asks_the_audio_layer_for_its_clip(Moment moment, BattleCue cue)
    {
        StartBattle();
        switch (moment)
        {
            // Five tiles become the size index 2, since Chain subtracts the shortest length of 3.
            // Six tiles give 3, and three tiles give 0.
            case Moment.ChainOfFive: Chain(5); break;
            case Moment.ChainOfSix: Chain(6); break;
            case Moment.SquadLeaves: Chain(3); break;
            case Moment.BuildingHit: EnemyFort.BeHurt(10, (int)SoldierType.footman); break;
            case Moment.HeavyHit: EnemyFort.BeHurt(BattleCueLayout.HeavyHitDamage, (int)SoldierType.footman); break;
            // The second argument names the side that lost, so Enemy here means a victory and
            // Player in the next case a defeat.
            case Moment.Victory: Fight.SetIsGameStart(false, CharacterSubordinate.Enemy); break;
            case Moment.Defeat: Fight.SetIsGameStart(false, CharacterSubordinate.Player); break;
        }
        Engine.Step(2);

        string clip = BattleCueLayout.SoundOf(cue);
        Assert.Contains(clip, audio.Played);
        // The recorder notes a name whether or not such a clip exists, so the name is also looked
        // up among the clips the game's collections hold.
        Assert.Contains(clip, PuzzleSounds.Collections().SelectMany(c => c.Sounds).Select(s => s!.Name));
    }

    [Theory]
    [InlineData(3, null)]
    [InlineData(4, null)]
    [InlineData(5, BattleCueLayout.ChainOfFiveText)]
    [InlineData(6, BattleCueLayout.ChainOfSixText)]
    public void Only_chains_of_five_and_six_get_a_callout(int length, string? callout)
    {
        StartBattle();
        Chain(length);
        Engine.Step();
        // The case gives a text key, which is looked up in Words before comparing; a null key
        // stands for a chain that gets no callout.
        Assert.Equal(callout == null ? null : Words.Get(callout), Cues.Callout);
        Engine.StepSeconds(BattleCueLayout.CalloutTime + 0.1f);
        Assert.Null(Cues.Callout);
    }

    [Fact]
    public void A_squad_shows_how_many_soldiers_set_out()
    {
        StartBattle();
        Chain(6, kind: 1);
        Engine.Step();
        // The table holds four sizes for each kind, so the index is kind * 4 + (length - 3). Kind
        // 1 with six tiles gives 1 * 4 + 3 = 7.
        int sent = Fight.oneUnitsNum[1 * 4 + 3];
        Assert.Contains("x" + sent, Cues.ShownSquadSizes());
    }

    [Fact]
    public void Blows_on_a_building_flash_it_and_show_the_damage_they_did_together()
    {
        StartBattle();
        EnemyFort.BeHurt(10, (int)SoldierType.footman);
        EnemyFort.BeHurt(7, (int)SoldierType.catapult);
        Engine.Step();
        // Both blows fall before the same step, so they share one label. It shows 24 and not the
        // plain sum of 17: the soldier type weighs in, which fits 10 from the footman and twice 7
        // from the catapult.
        Assert.Equal(["-24"], Cues.ShownDamageNumbers());
        Assert.True(Cues.IsFlashing(EnemyFort));
        Engine.StepSeconds(BattleCueLayout.FlashTime + 0.05f);
        Assert.False(Cues.IsFlashing(EnemyFort));
    }

    [Fact]
    public void A_hard_blow_shakes_the_battle_camera_only_while_drawing_and_it_settles_back()
    {
        StartBattle();
        // The position is noted before the blow, because the shake must show up in ShakeOffset
        // alone and leave the rig's own transform as it was.
        var rig = Engine.Objects.FindObjectOfType<CameraManager>()!.Transform;
        Vector3 before = rig.Position;
        EnemyFort.BeHurt(BattleCueLayout.HeavyHitDamage, (int)SoldierType.footman);
        Engine.Step();
        Assert.True(Cues.ShakeOffset.Length() > 0f);
        // the rest of the frame, and the next one's logic, see the camera where it was
        Assert.Equal(before, rig.Position);
        Engine.StepSeconds(BattleCueLayout.ShakeTime + 0.05f);
        Assert.Equal(Vector3.Zero, Cues.ShakeOffset);
        Assert.Equal(before, rig.Position);
    }

    [Fact]
    public void With_the_shake_turned_down_to_nothing_a_hard_blow_moves_no_camera()
    {
        StartBattle();
        Cues.ShakeScale = 0f;
        EnemyFort.BeHurt(BattleCueLayout.HeavyHitDamage, (int)SoldierType.footman);
        Engine.Step();
        Assert.Equal(Vector3.Zero, Cues.ShakeOffset);
        // The scale governs the movement only: the heavy blow is still noticed and still heard.
        Assert.Contains(BattleCueLayout.SoundOf(BattleCue.HeavyHit), audio.Played);
    }

    [Fact]
    public void Cues_under_way_allocate_nothing_per_frame()
    {
        StartBattle();
        // With the enemy's routines stopped, their work does not fall into the measured frames and
        // count as an allocation of the cues.
        EnemyManager.Instance!.StopAllRoutines();
        // a round of every cue first, so every label has been shown once
        for (int round = 0; round < 2; round++)
        {
            // Kinds run 0, 1, 2, 3 and start over, so the labels get squads of each kind while
            // they warm up.
            for (int i = 0; i < BattleCueLayout.SquadLabels; i++) Chain(6, kind: i % 4);
            EnemyFort.BeHurt(BattleCueLayout.HeavyHitDamage, (int)SoldierType.footman);
            Engine.StepSeconds(2f);
        }
        // The cues to be measured are started here, and the step below shows them once. What
        // starting them costs stays outside the count.
        Chain(6);
        Chain(5, kind: 1);
        EnemyFort.BeHurt(BattleCueLayout.HeavyHitDamage, (int)SoldierType.footman);
        Fight.playerBuildings[0].BeHurt(9, (int)SoldierType.footman);
        Engine.Step();

        // The counter covers the current thread alone, so work on other threads does not disturb
        // the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 8; i++)
        {
            // Makes sure a callout is still showing in each of the eight frames; otherwise the
            // test could pass by measuring idle cues.
            Assert.NotNull(Cues.Callout);
            Engine.Step();
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Asked for after the count is taken, so that whatever the query itself allocates is not
        // charged to the cues.
        Assert.NotEmpty(Cues.ShownDamageNumbers());
        Assert.Equal(0, allocated);
    }

    [Theory]
    [InlineData(CharacterSubordinate.Enemy, true)]
    [InlineData(CharacterSubordinate.Player, false)]
    public void The_end_of_a_battle_has_its_moment(CharacterSubordinate loser, bool won)
    {
        StartBattle();
        Fight.SetIsGameStart(false, loser);
        Engine.Step();
        Assert.Equal(won ? BattleCue.Victory : BattleCue.Defeat, Cues.Moment);
        // The veil belongs to a loss, so it must be absent after a win.
        Assert.Equal(!won, Cues.Veiled);
    }

    [Fact]
    public void A_restart_lifts_the_veil_of_a_loss()
    {
        StartBattle();
        Fight.SetIsGameStart(false, CharacterSubordinate.Player);
        // Waits until the veil has had its full time to come down, so the restart has to lift a
        // finished veil and not merely stop one on its way.
        Engine.StepSeconds(BattleCueLayout.DefeatVeilTime + 0.5f);
        Assert.True(Cues.Veiled);
        Engine.Objects.FindObjectOfType<FightUI>()!.OnReStatrtClick();
        Engine.Step(3);
        Assert.False(Cues.Veiled);
    }
}
