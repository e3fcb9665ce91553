using System.Globalization;
using System.Numerics;
using ChainSiege.Game.Board;
using ChainSiege.Platform.Content;
using ChainSiege.Platform.Scene;
using ChainSiege.Platform.Ui;

namespace ChainSiege.Game.Puzzle;

/// <summary>Base of the win and lose popups: the score, replay (a life permitting) and leaving the level.</summary>
public class EndGamePopup : Popup, IScoreDisplay
{
    public const string LivesPrefKey = "num_lives";

    public UiText? scoreText;
    public SceneObject? goalGroup;
    public Template? endGameGoalWidgetTemplate;
    /// <summary>Canvas units between the centres of two goals in the row.</summary>
    public float goalSpacing = 130f;

    public void SetScore(int score)
    {
        if (scoreText != null) scoreText.Text = score.ToString(CultureInfo.InvariantCulture);
    }

    public virtual void SetStars(int stars) { }

    /// <summary>One line per goal, in order, with the icon and completion of the goal list's widget at the same place; the row is centred.</summary>
    public void SetGoals(IReadOnlyList<LevelGoalData> goals, GoalsWidget goalsWidget)
    {
        if (goalGroup == null || endGameGoalWidgetTemplate == null) return;
        for (int i = 0; i < goals.Count; i++)
        {
            var obj = Engine.Objects.Instantiate(endGameGoalWidgetTemplate, goalGroup.Transform);
            if (obj.GetBehaviour<RectTransform>() is { } rect)
                rect.AnchoredPosition = new Vector2((i - (goals.Count - 1) * 0.5f) * goalSpacing, 0f);
            var widget = i < goalsWidget.widgets.Count ? goalsWidget.widgets[i] : null;
            obj.GetBehaviour<EndGameGoalItem>()?.Initialize(widget?.image?.Sprite, widget?.IsCompleted() ?? false);
        }
    }

    public void OnReplayButtonPressed()
    {
        if (ParentScreen is not GameScreen screen) return;
        if (Engine.Prefs.GetInt(LivesPrefKey) >= 1)
        {
            screen.RestartGame();
            Close();
        }
        else screen.OpenPopup<Popup>("Popups/BuyLivesPopup");
    }

    public void OnCloseButtonPressed()
    {
        if (GetBehaviour<PlaySound>() != null) SoundPlayer.StopSoundFx("Rain");
        GetBehaviour<ScreenTransition>()?.PerformTransition();
    }
}
