using System.Numerics;
using ChainSiege.Game.Board;
using ChainSiege.Platform.Content;
using ChainSiege.Platform.Rendering;
using ChainSiege.Platform.Ui;

namespace ChainSiege.Game.Puzzle;

/// <summary>How the level popups picture and list a level's goals, shared by the start popup and the goals reminder.</summary>
public static class GoalIcons
{
    /// <summary>The picture of a goal by its kind; a random-colour goal takes the colour at its index in <paramref name="colorOrder"/>.</summary>
    public static Sprite? IconOf(LevelGoalData goal, List<Sprite> colorTileSprites, List<Sprite> slotSprites,
        List<Sprite> blockerTileSprites, List<Sprite> collectibleTileSprites, IReadOnlyList<ColorTileType> colorOrder) => goal.Type switch
    {
        GoalType.CollectTiles => At(colorTileSprites, (int)goal.ColorTileType),
        GoalType.CollectRandomTiles => (int)goal.RandomColorTileType < colorOrder.Count
            ? At(colorTileSprites, (int)colorOrder[(int)goal.RandomColorTileType])
            : null,
        GoalType.CollectSlots => At(slotSprites, (int)goal.SlotType),
        GoalType.CollectBlockers => At(blockerTileSprites, (int)goal.BlockerType),
        GoalType.CollectCollectibles => At(collectibleTileSprites, (int)goal.CollectibleType),
        _ => null,
    };

    private static Sprite? At(List<Sprite> sprites, int index) => index >= 0 && index < sprites.Count ? sprites[index] : null;

    /// <summary>One entry per goal, in order, in a centred row under <paramref name="group"/>.</summary>
    public static void ListGoals(Popup popup, LevelData level, Template template, RectTransform group,
        IReadOnlyList<ColorTileType> colorOrder, float spacing)
    {
        var lists = popup as IGoalSprites ?? throw new ArgumentException($"{popup.GetType().Name} holds no goal sprites", nameof(popup));
        for (int i = 0; i < level.Goals.Count; i++)
        {
            var goal = level.Goals[i];
            var obj = popup.Engine.Objects.Instantiate(template, group.Transform);
            if (obj.GetBehaviour<RectTransform>() is { } rt)
                rt.AnchoredPosition = new Vector2((i - (level.Goals.Count - 1) * 0.5f) * spacing, 0f);
            var icon = IconOf(goal, lists.ColorTileSprites, lists.SlotSprites, lists.BlockerTileSprites, lists.CollectibleTileSprites, colorOrder);
            obj.GetBehaviour<GoalItem>()?.Initialize(icon, goal.Amount);
        }
    }
}

/// <summary>The four sprite lists a popup pictures goals with.</summary>
public interface IGoalSprites
{
    List<Sprite> ColorTileSprites { get; }
    List<Sprite> SlotSprites { get; }
    List<Sprite> BlockerTileSprites { get; }
    List<Sprite> CollectibleTileSprites { get; }
}
