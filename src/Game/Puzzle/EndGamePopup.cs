using System.Globalization;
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

    public void SetScore(int score)
    {
        if (scoreText != null) scoreText.Text = score.ToString(CultureInfo.InvariantCulture);
    }

    public virtual void SetStars(int stars) { }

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
