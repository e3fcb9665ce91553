using ChainSiege.Game.Framework;
using System.Globalization;
using System.Text;
using ChainSiege.Game.Puzzle;
using ChainSiege.Platform.Scene;
using ChainSiege.Platform.Ui;

namespace ChainSiege.Game.Content.Play;

/// <summary>
/// Makes the play screen a classic level. Once the screen has run its first frame (its level loaded, the board
/// built, its eleven systems on) it calls <see cref="ClassicPlay.Begin"/> once — boosters, goal trackers and
/// score switched on, the goals and score widgets filled from the level, moves counting down, the level ended
/// by goals and moves — names the level and its goals on the backdrop card. While it plays it hands the
/// out-of-moves popup the scene's lives checker, so giving up costs a life.
/// </summary>
public sealed class ClassicHost : Behaviour
{
    public const string ObjectName = "ClassicHost";

    public GameScreen? Screen;
    public RectTransform? Card;
    public UiText? Title;
    public UiText? TitleShadow;
    public UiText? GoalsText;

    private SceneObject? lastTopPopup;
    private int laidOutWidth, laidOutHeight;

    /// <summary>What the begin left on the screen; null until the level has become classic.</summary>
    public ClassicRules? Rules { get; private set; }

    // after the frame's updates and entity systems: the screen's start and the board's build are behind us
    protected override void LateUpdate()
    {
        PlaceCard();
        Screen ??= Engine.Objects.FindObjectOfType<GameScreen>();
        if (Screen == null) return;
        if (Rules == null)
        {
            if (Screen.LevelData == null) return;
            Rules = ClassicPlay.Begin(Screen);
            Describe(Screen.LevelData);
            // a short reminder of what to collect, which also takes over the colour order the start popup chose
            var level = Screen.LevelData;
            if (Engine.Resources.HasTemplate(MetaScenes.LevelGoalsPopupPath))
                Screen.OpenPopup<LevelGoalsPopup>(MetaScenes.LevelGoalsPopupPath, popup => popup.SetGoals(level));
        }
        WatchPopups(Screen);
    }

    /// <summary>The card goes in the middle of the room between the goals and the board, and only where it fits.</summary>
    private void PlaceCard()
    {
        var screen = Engine.Screen;
        if (Card == null || (screen.Width == laidOutWidth && screen.Height == laidOutHeight) || screen.Width <= 0) return;
        laidOutWidth = screen.Width;
        laidOutHeight = screen.Height;
        float canvasHeight = Canvas.ReferenceWidth * screen.Height / screen.Width;
        float room = canvasHeight * (1f - GameSceneLayout.BoardShare) - ClassicSceneLayout.HudBottom;
        bool fits = room >= ClassicSceneLayout.CardSize.Y + 2f * ClassicSceneLayout.CardMargin;
        Card.SceneObject.SetActive(fits);
        if (fits) Card.AnchoredPosition = new System.Numerics.Vector2(0f, -(ClassicSceneLayout.HudBottom + room * 0.5f));
    }

    private void Describe(Game.Board.LevelData level)
    {
        string title = Words.Format("level_n", level.Number);
        if (Title != null) Title.Text = title;
        if (TitleShadow != null) TitleShadow.Text = title;
        if (GoalsText == null) return;
        var text = new StringBuilder();
        foreach (var goal in level.Goals)
        {
            if (text.Length > 0) text.Append('\n');
            text.Append(CardLine(goal));
        }
        text.Append(text.Length > 0 ? "\n" : "").Append(Words.Format("goal_moves", level.Moves));
        GoalsText.Text = text.ToString();
        // a level with many goals gets smaller print, so every line fits the card
        if (level.Goals.Count > 2) GoalsText.FontSize = ClassicSceneLayout.GoalsFontSize * 0.72f;
    }


    /// <summary>A goal in a player's words: what it is, not just its kind, since the card sits beside the icons.</summary>
    public static string CardLine(Game.Board.LevelGoalData goal)
    {
        int n = goal.Amount;
        // the things' names are words of the language files: "name_wood", "name_cupcakes", "shape_1" (blue diamonds)
        string Name(string thing) => Words.Get("name_" + thing.ToLowerInvariant());
        return goal.Type switch
        {
            Game.Board.GoalType.CollectTiles => Words.Format("goal_collect", n, Words.Get("shape_" + ((int)goal.ColorTileType).ToString(CultureInfo.InvariantCulture))),
            Game.Board.GoalType.CollectRandomTiles => Words.Format("goal_collect_shown", n),
            Game.Board.GoalType.CollectBlockers => Words.Format("goal_break", n, Name(goal.BlockerType.ToString())),
            Game.Board.GoalType.CollectSlots => Words.Format("goal_clear", n, Name(goal.SlotType.ToString())),
            Game.Board.GoalType.CollectCollectibles => Words.Format("goal_bring", n, Name(goal.CollectibleType + (n == 1 ? "" : "s"))),
            _ => goal.ToString(),
        };
    }

    private void WatchPopups(GameScreen screen)
    {
        var top = screen.CurrentPopups.Count > 0 ? screen.CurrentPopups.Peek() : null;
        if (top == lastTopPopup) return;
        lastTopPopup = top;
        if (top?.GetBehaviour<OutOfMovesPopup>() is { } outOfMoves && Engine.Objects.FindObjectOfType<IFreeLivesChecker>() is { } lives)
            outOfMoves.SetFreeLivesChecker(lives);
    }
}
