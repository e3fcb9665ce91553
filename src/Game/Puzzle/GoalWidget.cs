/*
 * Shows one level goal as an icon with a count, runs the count down as matching things are
 * destroyed, then swaps it for a tick. Initialize has to come first: until it has set the goal,
 * the destruction handlers and UpdateAmount do nothing. GoalsWidget passes destructions on to the
 * handlers, which filter by goal type and kind before UpdateAmount lowers the count. The goal data
 * and tile pools are kept so that a restart can run Initialize again.
 */
using System.Globalization;
using ChainSiege.Game.Board;
using ChainSiege.Platform.Animation;
using ChainSiege.Platform.Rendering;
using ChainSiege.Platform.Scene;
using ChainSiege.Platform.Ui;

namespace ChainSiege.Game.Puzzle;

/// <summary>One goal on screen: its icon and what is left, turning into a tick once it is done.</summary>
public sealed class GoalWidget : Behaviour, IRestartable
{
    public static readonly int Pop = Animator.TriggerId("Pop");

    public List<Sprite> colorTileSprites = new();
    public List<Sprite> slotSprites = new();
    public List<Sprite> blockerTileSprites = new();
    public List<Sprite> collectibleTileSprites = new();
    public UiImage? image;
    public SceneObject? amountGroup;
    public UiText? label;
    public SceneObject? tickImage;
    public Animator? tickAnimator;
    private LevelGoal? goal;
    /// <summary>
    /// Dealt in Initialize for a CollectRandomTiles goal only; a CollectTiles goal is matched
    /// through its own data.
    /// </summary>
    private ColorTileType colorTileType;
    private LevelGoalData? cachedGoalData;
    private TilePools? cachedTilePools;
    private bool tickShown;

    public LevelGoal? Goal => goal;

    /// <summary>The colour this goal counts: its own, or for a random-colour goal the one its pool deals.</summary>
    public ColorTileType CountedColor => cachedGoalData is { Type: GoalType.CollectTiles } data ? data.ColorTileType : colorTileType;

    public void Initialize(LevelGoalData levelGoal, TilePools? tilePools)
    {
        cachedGoalData = levelGoal;
        cachedTilePools = tilePools;
        goal = new LevelGoal(levelGoal);
        amountGroup?.SetActive(true);
        Sprite? icon = null;
        // The sprite lists are indexed by the enum's number, so they must follow enum order and
        // reach the kind used; an index past the end throws.
        switch (levelGoal.Type)
        {
            case GoalType.CollectTiles: icon = colorTileSprites[(int)levelGoal.ColorTileType]; break;
            case GoalType.CollectRandomTiles:
                colorTileType = RandomGoalColour(levelGoal.RandomColorTileType, tilePools);
                icon = colorTileSprites[(int)colorTileType];
                break;
            case GoalType.CollectSlots: icon = slotSprites[(int)levelGoal.SlotType]; break;
            case GoalType.CollectBlockers: icon = blockerTileSprites[(int)levelGoal.BlockerType]; break;
            case GoalType.CollectCollectibles: icon = collectibleTileSprites[(int)levelGoal.CollectibleType]; break;
        }
        if (image != null) image.Sprite = icon;
        SetAmountText(goal.Amount);
        tickImage?.SetActive(false);
        tickShown = false;
    }

    /// <summary>The colour the random-colour pool of this level deals: the colour of that pool's tiles.</summary>
    private static ColorTileType RandomGoalColour(RandomColorTileType type, TilePools? pools)
    {
        if (pools == null || pools.RandomizedColorTilePools.Count == 0) return ColorTileType.Color1;
        // The modulo wraps a type past the last pool: with 3 pools, value 4 takes index 1. The
        // pool's index in colorTilePools then serves as the colour's number, so that list has to
        // keep the order of ColorTileType.
        var pool = pools.RandomizedColorTilePools[(int)type % pools.RandomizedColorTilePools.Count];
        int kind = pools.colorTilePools.IndexOf(pool);
        return kind >= 0 ? (ColorTileType)kind : ColorTileType.Color1;
    }

    public void SetAmountText(int amount)
    {
        if (label != null) label.Text = amount.ToString(CultureInfo.InvariantCulture);
    }

    public void OnTileDestroyed(ColorTileType type)
    {
        if (goal == null) return;
        if ((goal.Type == GoalType.CollectTiles && goal.Data.ColorTileType == type)
            || (goal.Type == GoalType.CollectRandomTiles && colorTileType == type))
            UpdateAmount();
    }

    public void OnSlotDestroyed(SlotType type)
    {
        if (goal is { Type: GoalType.CollectSlots } && goal.Data.SlotType == type) UpdateAmount();
    }

    public void OnBlockerDestroyed(BlockerType type)
    {
        if (goal is { Type: GoalType.CollectBlockers } && goal.Data.BlockerType == type) UpdateAmount();
    }

    public void OnCollectibleCollected(CollectibleType type)
    {
        if (goal is { Type: GoalType.CollectCollectibles } && goal.Data.CollectibleType == type) UpdateAmount();
    }

    public void UpdateAmount()
    {
        if (goal == null) return;
        goal.UpdateAmount(-1);
        SetAmountText(goal.Amount);
        // The flag keeps the sound and the pop to one showing per Initialize, even if more matches
        // arrive while the amount is zero.
        if (goal.Amount == 0 && !tickShown)
        {
            tickShown = true;
            amountGroup?.SetActive(false);
            tickImage?.SetActive(true);
            SoundPlayer.PlaySoundFx("ReachedGoal");
            tickAnimator?.SetTrigger(Pop);
        }
    }

    public bool IsCompleted() => goal is { IsCompleted: true };

    public void OnGameRestarted()
    {
        // Rebuilds count, icon and tick; a random-colour goal takes its colour from the pools as
        // they stand now.
        if (cachedGoalData != null) Initialize(cachedGoalData, cachedTilePools);
    }
}
