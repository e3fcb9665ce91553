/*
 * Plays battles through the whole engine and checks what changes from one stage to the next: the
 * stage line and banner, the fortress health, the wave settings and the coins paid. Each test
 * calls StartBattle first, because the fight, view and reward are looked up among the loaded
 * scene's live objects. Win then strikes the enemy fortress, and OnToTheNextBattle steps until
 * fighting resumes. Expected numbers come from the fight's own stage table, so retuning a row does
 * not break the tests.
 */
using ChainSiege.Game.Battle;
using ChainSiege.Game.Content;
using ChainSiege.Game.Content.Play;
using ChainSiege.Game.Puzzle;
using ChainSiege.Game.Tests.Framework;

namespace ChainSiege.Game.Tests.Integration;

/// <summary>The march from stage to stage as a player meets it: the number shown, the stages harder, a win paid.</summary>
public sealed class StageProgressTests : FrameworkTestBase
{
    private readonly RecordingAudio audio = new();

    private FightManager Fight => FightManager.Instance!;
    private PlayView View => Engine.Objects.FindObjectOfType<PlayView>()!;
    private StageReward Reward => Engine.Objects.FindObjectOfType<StageReward>()!;
    private StageTable Table => Fight.stageTable!;
    private int Purse => Engine.Prefs.GetInt(CoinsSystem.NumCoinsPrefKey);

    private void StartBattle()
    {
        // a player past the guided first battle, whose first wave waits for the player's squads
        Game.Puzzle.GuidedBattleRecord.MarkDone(Engine.Prefs);
        // The recorder is in place before the scene loads, so sounds asked for during start-up
        // reach it too.
        Engine.Audio = audio;
        SceneCatalog.RegisterAll(Engine);
        Engine.Scenes.Load(SceneCatalog.Game);
        Engine.Step(3);
        Fight.SetIsGameStart(true);
        Engine.Step();
    }

    private void Win()
    {
        // The damage is the building's whole current health, so the same call wins at any stage's
        // fortress health.
        Fight.enemyBuildings[0].BeHurt(Fight.enemyBuildings[0].curHP, (int)SoldierType.footman);
        Engine.Step();
    }

    /// <summary>Plays on until the next battle has begun (the win's glide and the scroll), in game time.</summary>
    private void OnToTheNextBattle()
    {
        // The deadline counts game time and leaves three seconds beyond the glide and the scroll.
        // The loop waits only if the win has already cleared isGameStart; were it still set, the
        // method would return at once.
        float until = Engine.Time.Time + BattleLayout.WinGlideTime + BattleLayout.StageScrollTime + 3f;
        while (!Fight.isGameStart && Engine.Time.Time < until) Engine.Step();
        Assert.True(Fight.isGameStart);
    }

    [Fact]
    public void The_battle_shows_its_stage_number_and_the_win_caption_names_the_stage_won_and_its_coins()
    {
        StartBattle();
        Assert.Equal("Stage 1", View.StageLine);
        Win();
        Assert.Equal("Stage 1 won! +" + Table.Row(1).coins + " coins", View.Banner);
        OnToTheNextBattle();
        Engine.Step();
        Assert.Equal("Stage 2", View.StageLine);
    }

    [Fact]
    public void The_next_stage_brings_its_own_fortress_and_waves_from_the_table()
    {
        StartBattle();
        Assert.Equal(Table.Row(1).fortressHp, Fight.enemyBuildings[0].curHP);
        Win();
        OnToTheNextBattle();
        var second = Table.Row(2);
        Assert.Equal(second.fortressHp, Fight.enemyHp);
        // The health is held both in enemyHp and in each building's curHP, so a new stage has to
        // refresh both.
        Assert.All(Fight.enemyBuildings, b => Assert.Equal(second.fortressHp, b.curHP));
        Assert.Equal(second.waveInterval, EnemyManager.Instance!.bornDurTime);
        Assert.Equal(second.waveSize, EnemyManager.Instance.waveSize);
    }

    [Fact]
    public void A_wave_of_two_squads_sends_them_out_on_two_lanes_at_once()
    {
        StartBattle();
        var enemies = EnemyManager.Instance!;
        // Set by hand, so the test does not depend on which table row first sends two squads.
        enemies.waveSize = 2;
        int garrison = enemies.characters.Count;
        // the next wave: two squads, each on a lane of its own
        var lanesBefore = new List<int>(enemies.allRans);
        float until = Engine.Time.Time + enemies.WaitTime + 1f;
        while (enemies.characters.Count == garrison && Engine.Time.Time < until) Engine.Step();
        // Newcomers are taken to follow the garrison in the list. Integer division turns pType
        // into a lane: were pathNum 3, types 3 to 5 would all be lane 1. If no wave came, the list
        // is empty and the count of 2 fails.
        var lanes = enemies.characters.Skip(garrison).Select(c => c.pType / Fight.pathNum).Distinct().ToList();
        Assert.Equal(2, lanes.Count);
        // Checked against the copy made before the wave, in case sending it changes allRans.
        Assert.All(lanes, lane => Assert.Contains(lane, lanesBefore));
    }

    [Fact]
    public void A_win_pays_its_stage_coins_into_the_purse_once_with_coins_flying_there_and_their_sound()
    {
        StartBattle();
        int before = Purse;
        audio.Played.Clear();
        Win();
        int first = Table.Row(1).coins;
        // The purse is already full while the coins still fly: payment comes with the win, not
        // with the landing.
        Assert.Equal(before + first, Purse);
        Assert.Equal(first, Reward.LastPaid);
        Assert.True(Reward.Flying);
        // the fortress's keep falling too, and the whole scroll on, pay nothing more
        foreach (var b in Fight.enemyBuildings) b.BeHurt(b.curHP + 1, (int)SoldierType.footman);
        OnToTheNextBattle();
        Assert.False(Reward.Flying);
        Assert.Equal(before + first, Purse);
        Assert.Equal(1, audio.Played.Count(c => c == StageReward.LandSound));

        Win();
        // Row 2 is added to the earlier sum, so the single payment is per stage, not per run.
        Assert.Equal(before + first + Table.Row(2).coins, Purse);
    }

    [Fact]
    public void A_loss_pays_nothing()
    {
        StartBattle();
        int before = Purse;
        // The same blow as in Win, dealt to the player's side; five frames give a wrong payment
        // time to show.
        Fight.playerBuildings[0].BeHurt(Fight.playerBuildings[0].curHP, (int)SoldierType.footman);
        Engine.Step(5);
        Assert.Equal(before, Purse);
        Assert.False(Reward.Flying);
    }
}
