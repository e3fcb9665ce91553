/*
 * Builds a row of goal widgets from the level's goals and passes destructions on to them. The goal
 * trackers call the handlers here, and each widget decides for itself whether the kind matches its
 * goal. HasPlayerWon reads the result back from the same widgets, so they must be in the list
 * before it is asked.
 */
using ChainSiege.Game.Board;
using ChainSiege.Platform.Content;
using ChainSiege.Platform.Scene;
using ChainSiege.Platform.Ui;

namespace ChainSiege.Game.Puzzle;

/// <summary>The level's goal list: one goal widget per goal, each told of every destruction.</summary>
public sealed class GoalsWidget : Behaviour, IRestartable
{
    public GameScreen? gameScreen;
    public Template? goalTemplate;
    /// <summary>Canvas units between the left edges of two goals.</summary>
    public float spacing = 150f;
    public readonly List<GoalWidget> widgets = new(4);

    /// <summary>
    /// Adds to the widgets already listed without clearing them. The template is needed only once
    /// there is a goal to show.
    /// </summary>
    public void Initialize(List<LevelGoalData> goals, TilePools? tilePools)
    {
        foreach (var goal in goals)
        {
            var obj = Engine.Objects.Instantiate(goalTemplate ?? throw new InvalidOperationException("the goals widget has no goal template"), Transform);
            var widget = obj.GetBehaviour<GoalWidget>() ?? throw new InvalidOperationException($"the goal template '{goalTemplate.Name}' has no GoalWidget");
            widget.Initialize(goal, tilePools);
            AddWidget(widget);
        }
    }

    public void AddWidget(GoalWidget widget)
    {
        // Placed before it is added, so the count is its own index: with spacing 150 the third
        // widget lands at x = 300.
        if (widget.GetBehaviour<RectTransform>() is { } rect) rect.AnchoredPosition = new System.Numerics.Vector2(widgets.Count * spacing, 0f);
        widgets.Add(widget);
    }

    public void OnTileDestroyed(ColorTileType type) { foreach (var w in widgets) w.OnTileDestroyed(type); }
    public void OnSlotDestroyed(SlotType type) { foreach (var w in widgets) w.OnSlotDestroyed(type); }
    public void OnBlockerDestroyed(BlockerType type) { foreach (var w in widgets) w.OnBlockerDestroyed(type); }
    public void OnCollectibleCollected(CollectibleType type) { foreach (var w in widgets) w.OnCollectibleCollected(type); }

    /// <summary>True when every goal is done; a level without goals is won at once.</summary>
    public bool HasPlayerWon()
    {
        foreach (var w in widgets) if (!w.IsCompleted()) return false;
        return true;
    }

    /// <summary>
    /// Resets the existing widgets in place, so their order and positions stay.
    /// </summary>
    public void OnGameRestarted() { foreach (var w in widgets) w.OnGameRestarted(); }
}
