/*
 * Tests the goal widgets and the score bar shown during play, together with the plain LevelGoal
 * behind a goal. Start gives a rig whose audio is recorded, and NewGoal and ScoreWidgetOf
 * instantiate the widgets from their templates and initialise them. The tests then call the
 * notification methods themselves (a tile destroyed, a score updated, a game restarted) and
 * compare texts, sprites, fill and recorded sounds. No engine steps are needed after a call,
 * because the widgets update at once.
 */
using ChainSiege.Game.Board;
using ChainSiege.Game.Content.Board;
using ChainSiege.Game.Puzzle;
using ChainSiege.Game.Tests.Board;
using ChainSiege.Game.Tests.Integration;
using ChainSiege.Platform.Scene;

namespace ChainSiege.Game.Tests.Puzzle;

public sealed class GoalsAndScoreTests
{
    private static (BoardRig Rig, RecordingAudio Audio) Start()
    {
        var audio = new RecordingAudio();
        // The recorder is installed before the rig starts, so that sounds played from then on
        // reach it.
        var rig = BoardRig.Start(["1234", "4321"], beforeStart: e => e.Audio = audio);
        return (rig, audio);
    }

    private static GoalWidget NewGoal(BoardRig rig, LevelGoalData data)
    {
        var obj = rig.Engine.Objects.Instantiate(rig.Engine.Resources.LoadTemplate(PuzzleHud.GoalTemplatePath)!);
        var widget = obj.GetBehaviour<GoalWidget>()!;
        // The pools go in with the goal data because a random-colour goal needs them to find out
        // which colour it stands for.
        widget.Initialize(data, rig.Scene.TilePools);
        return widget;
    }

    [Fact]
    public void A_goal_counts_down_to_zero_ticks_once_with_its_sound_and_then_stays_at_zero()
    {
        var (rig, audio) = Start();
        using var _ = rig;
        var goal = NewGoal(rig, new LevelGoalData { Type = GoalType.CollectTiles, ColorTileType = ColorTileType.Color1, Amount = 3 });
        var seen = new List<string>();
        goal.OnTileDestroyed(ColorTileType.Color2);   // another colour does not count
        for (int i = 0; i < 4; i++)
        {
            // Cleared before each hit, so every entry holds only the sounds of its own hit.
            audio.Played.Clear();
            goal.OnTileDestroyed(ColorTileType.Color1);
            seen.Add($"{goal.label!.Text} {goal.tickImage!.ActiveSelf} {audio.Played.Count(n => n == "ReachedGoal")}");
        }
        // Amount 3 takes four hits: 2, 1, then 0 with the tick and its sound, and the extra hit
        // changes nothing and stays silent.
        Assert.Equal(["2 False 0", "1 False 0", "0 True 1", "0 True 0"], seen);
        Assert.True(goal.IsCompleted());
        Assert.False(goal.amountGroup!.ActiveSelf);

        // The restart has to bring back the full amount of 3, so the widget must still know it
        // after counting down.
        goal.OnGameRestarted();
        Assert.Equal(("3", false, true), (goal.label!.Text, goal.tickImage!.ActiveSelf, goal.amountGroup.ActiveSelf));
    }

    [Theory]
    [InlineData(GoalType.CollectSlots, "slot")]
    [InlineData(GoalType.CollectBlockers, "blocker")]
    [InlineData(GoalType.CollectCollectibles, "collectible")]
    public void Only_the_kind_a_goal_names_counts_for_it(GoalType type, string counted)
    {
        var (rig, _) = Start();
        using var __ = rig;
        // The data names a slot, a blocker and a collectible at once, so only the goal's Type can
        // decide which of them counts.
        var goal = NewGoal(rig, new LevelGoalData { Type = type, SlotType = SlotType.Jelly, BlockerType = BlockerType.Wood, CollectibleType = CollectibleType.Donut, Amount = 5 });
        goal.OnTileDestroyed(ColorTileType.Color1);
        goal.OnSlotDestroyed(SlotType.Ice);
        goal.OnBlockerDestroyed(BlockerType.Stone);
        goal.OnCollectibleCollected(CollectibleType.Cake);
        // Four notifications of the wrong kind or type leave the amount at 5. The three matching
        // ones that follow lower it just once, to 4.
        Assert.Equal(5, goal.Goal!.Amount);
        goal.OnSlotDestroyed(SlotType.Jelly);
        goal.OnBlockerDestroyed(BlockerType.Wood);
        goal.OnCollectibleCollected(CollectibleType.Donut);
        Assert.Equal(4, goal.Goal.Amount);
        Assert.Same(counted switch
        {
            "slot" => goal.slotSprites[(int)SlotType.Jelly],
            "blocker" => goal.blockerTileSprites[(int)BlockerType.Wood],
            _ => goal.collectibleTileSprites[(int)CollectibleType.Donut],
        }, goal.image!.Sprite);
    }

    [Fact]
    public void A_random_tile_goal_counts_the_colour_its_pool_deals_not_the_random_index()
    {
        var (rig, _) = Start();
        using var __ = rig;
        var pools = rig.Scene.TilePools;
        // RandomColor3 stands for index 2 of the shuffled pools. The position of that same pool in
        // the unshuffled list is the real colour.
        var dealt = (ColorTileType)pools.colorTilePools.IndexOf(pools.RandomizedColorTilePools[2]);
        var goal = NewGoal(rig, new LevelGoalData { Type = GoalType.CollectRandomTiles, RandomColorTileType = RandomColorTileType.RandomColor3, Amount = 2 });
        // Color3 is the colour a direct reading of the random index would suggest, so it serves as
        // the wrong colour unless it happens to be the one dealt.
        var other = dealt == ColorTileType.Color3 ? ColorTileType.Color1 : ColorTileType.Color3;
        goal.OnTileDestroyed(other);
        goal.OnTileDestroyed(dealt);
        Assert.Equal(1, goal.Goal!.Amount);
        Assert.Same(goal.colorTileSprites[(int)dealt], goal.image!.Sprite);
    }

    [Fact]
    public void A_goal_amount_never_goes_below_zero()
    {
        var goal = new LevelGoal(new LevelGoalData { Type = GoalType.CollectTiles, Amount = 1 });
        // The change is larger than what is left: 1 - 3 would be -2, which has to be held at 0 and
        // count as completed.
        goal.UpdateAmount(-3);
        Assert.Equal(0, goal.Amount);
        Assert.True(goal.IsCompleted);
    }

    /// <summary>
    /// The percentage is cut, not rounded: 999 of 1000 is 99.9 percent and shows 0.99. Scores
    /// beyond the third star stay at a full bar.
    /// </summary>
    [Theory]
    [InlineData(250, 0.25f)]
    [InlineData(999, 0.99f)]
    [InlineData(1000, 1f)]
    [InlineData(1500, 1f)]
    public void The_score_bar_fills_in_whole_percent_of_the_third_star(int score, float fill)
    {
        var (rig, _) = Start();
        using var __ = rig;
        var score1 = ScoreWidgetOf(rig, 300, 600, 1000);
        score1.UpdateScore(score);
        Assert.Equal(fill, score1.progressBarImage!.FillAmount, 4);
        Assert.Equal(score.ToString(), score1.scoreText!.Text);
    }

    [Theory]
    [InlineData(299, 0)]
    [InlineData(300, 1)]    // each threshold is reached at equality
    [InlineData(600, 2)]
    [InlineData(1000, 3)]
    public void A_score_exactly_at_a_threshold_lights_its_star_on_the_bar(int score, int lit)
    {
        var (rig, _) = Start();
        using var __ = rig;
        var widget = ScoreWidgetOf(rig, 300, 600, 1000);
        widget.UpdateScore(score);
        // The threshold query and the star widgets are counted separately, so the logic and the
        // display have to agree.
        Assert.Equal(lit, new[] { 1, 2, 3 }.Count(widget.IsStarAchieved));
        Assert.Equal(lit, new[] { widget.star1Widget!, widget.star2Widget!, widget.star3Widget! }.Count(s => s.IsCompleted));
    }

    [Fact]
    public void Crossing_two_thresholds_at_once_lights_both_stars_each_with_its_sound_and_a_restart_puts_them_out()
    {
        var (rig, audio) = Start();
        using var __ = rig;
        var widget = ScoreWidgetOf(rig, 300, 600, 1000);
        audio.Played.Clear();
        // One update from 0 to 700 passes both 300 and 600. The later 800 passes no threshold, so
        // the sound count must stay at 2.
        widget.UpdateScore(700);
        Assert.Equal([true, true, false], new[] { 1, 2, 3 }.Select(widget.IsStarAchieved));
        Assert.True(widget.star1Widget!.IsCompleted && widget.star2Widget!.IsCompleted && !widget.star3Widget!.IsCompleted);
        Assert.Equal(2, audio.Played.Count(n => n == "StarProgressBar"));
        widget.UpdateScore(800);
        Assert.Equal(2, audio.Played.Count(n => n == "StarProgressBar"));

        // the stars sit along the bar at their thresholds, the third at its right end
        var bar = widget.progressBarImage!.GetBehaviour<Platform.Ui.RectTransform>()!;
        var star2 = widget.star2Widget.GetBehaviour<Platform.Ui.RectTransform>()!;
        // The second star belongs at 600 of 1000, hence 60 percent of the bar's width from its
        // left end, shifted by the star offset.
        Assert.Equal(bar.AnchoredPosition.X + bar.SizeDelta.X * 60 / 100 - ScoreWidget.StarOffset, star2.AnchoredPosition.X, 3);

        widget.OnGameRestarted();
        Assert.False(widget.IsStarAchieved(1) || widget.star1Widget.IsCompleted);
        Assert.Equal(0f, widget.progressBarImage.FillAmount);
    }

    private static ScoreWidget ScoreWidgetOf(BoardRig rig, int star1, int star2, int star3)
    {
        var canvas = rig.Engine.Objects.Instantiate(rig.Engine.Resources.LoadTemplate(ClassicPlay.ScoreCanvasPath)!);
        var widget = canvas.Transform.Find("ScoreWidget")!.SceneObject.GetBehaviour<ScoreWidget>()!;
        var level = rig.Scene.Screen.LevelData!;
        // Overwrites the thresholds on the rig's own level. This has to come before Initialize,
        // which hands them to the widget.
        level.Star1Score = star1;
        level.Star2Score = star2;
        level.Star3Score = star3;
        widget.Initialize(level);
        return widget;
    }
}
