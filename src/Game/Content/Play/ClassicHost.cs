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
        string title = "Level " + level.Number.ToString(CultureInfo.InvariantCulture);
        if (Title != null) Title.Text = title;
        if (TitleShadow != null) TitleShadow.Text = title;
        if (GoalsText == null) return;
        var text = new StringBuilder();
        foreach (var goal in level.Goals)
        {
            if (text.Length > 0) text.Append('\n');
            text.Append(CardLine(goal));
        }
        text.Append(text.Length > 0 ? "\n" : "").Append("in ").Append(level.Moves.ToString(CultureInfo.InvariantCulture)).Append(" moves");
        GoalsText.Text = text.ToString();
        // a level with many goals gets smaller print, so every line fits the card
        if (level.Goals.Count > 2) GoalsText.FontSize = ClassicSceneLayout.GoalsFontSize * 0.72f;
    }

    private static readonly string[] ColourShapes = ["red circles", "blue diamonds", "green stars", "yellow squares", "purple triangles", "orange tiles"];

    /// <summary>A goal in a player's words: what it is, not just its kind, since the card sits beside the icons.</summary>
    public static string CardLine(Game.Board.LevelGoalData goal)
    {
        string n = goal.Amount.ToString(CultureInfo.InvariantCulture);
        string Plural(string one) => goal.Amount == 1 ? one : one + "s";
        return goal.Type switch
        {
            Game.Board.GoalType.CollectTiles => $"Collect {n} {ColourShapes[(int)goal.ColorTileType]}",
            Game.Board.GoalType.CollectRandomTiles => $"Collect {n} of the tiles shown",
            Game.Board.GoalType.CollectBlockers => $"Break {n} {goal.BlockerType.ToString().ToLowerInvariant()}",
            Game.Board.GoalType.CollectSlots => $"Clear {n} {goal.SlotType.ToString().ToLowerInvariant()}",
            Game.Board.GoalType.CollectCollectibles => $"Bring down {n} {Plural(goal.CollectibleType.ToString().ToLowerInvariant())}",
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
