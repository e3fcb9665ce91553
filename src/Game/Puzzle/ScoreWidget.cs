/*
 * Shows the score and hands out the three stars as their thresholds are reached. Initialize must
 * come before other score updates, because it loads the thresholds that both the bar and the stars
 * are measured against. Every UpdateScore redraws the text and bar, awards newly reached stars and
 * puts the stars in place again. A restart clears the awards but keeps the thresholds.
 */
using System.Globalization;
using System.Numerics;
using ChainSiege.Game.Board;
using ChainSiege.Platform.Animation;
using ChainSiege.Platform.Scene;
using ChainSiege.Platform.Ui;

namespace ChainSiege.Game.Puzzle;

/// <summary>The score, its bar towards the third star, and the three stars placed along the bar at their thresholds.</summary>
public sealed class ScoreWidget : Behaviour, IRestartable
{
    public static readonly int Happy = Animator.TriggerId("Happy");
    /// <summary>Half the bar's designed width: the stars are placed from its left end.</summary>
    public const float StarOffset = 260f;

    public StarWidget? star1Widget;
    public StarWidget? star2Widget;
    public StarWidget? star3Widget;
    public UiImage? progressBarImage;
    public UiText? scoreText;
    public Animator? girlAnimator;
    /// <summary>
    /// Set when a star is first reached and cleared only on restart, so each star is celebrated
    /// once per game even if the score is updated many times.
    /// </summary>
    private bool star1Achieved, star2Achieved, star3Achieved;
    private int star1, star2, star3;

    public void Initialize(LevelData levelData)
    {
        star1 = levelData.Star1Score;
        star2 = levelData.Star2Score;
        star3 = levelData.Star3Score;
        UpdateScore(0);
    }

    public void UpdateScore(int score)
    {
        if (scoreText != null) scoreText.Text = score.ToString(CultureInfo.InvariantCulture);
        // The whole percent is rounded down and becomes a fraction: with a third star at 3000, a
        // score of 1000 gives 33 and fills 0.33.
        if (progressBarImage != null) progressBarImage.FillAmount = GetProgressValue(score) / 100f;

        // Separate checks, so one big jump in score can award several stars in the same call.
        if (score >= star1 && !star1Achieved) { star1Achieved = true; Achieve(star1Widget); }
        if (score >= star2 && !star2Achieved) { star2Achieved = true; Achieve(star2Widget); }
        if (score >= star3 && !star3Achieved) { star3Achieved = true; Achieve(star3Widget); }

        if (progressBarImage?.GetBehaviour<RectTransform>() is not { } bar) return;
        var p = bar.AnchoredPosition;
        float w = bar.SizeDelta.X;
        // With a bar 520 wide, a first star at 1000 and a third at 4000, the percent is 25, so the
        // star sits at 130 - 260 = -130 from the bar's position. The third star needs no percent,
        // as it marks the full width.
        Place(star1Widget, p + new Vector2(w * GetProgressValue(star1) / 100 - StarOffset, 0f));
        Place(star2Widget, p + new Vector2(w * GetProgressValue(star2) / 100 - StarOffset, 0f));
        Place(star3Widget, p + new Vector2(w - StarOffset, 0f));
    }

    /// <summary>Percent of the third star's score, in whole percent; 0 while the level has no thresholds.</summary>
    public int GetProgressValue(int value) => star3 == 0 ? 0 : value * 100 / star3;

    public bool IsStarAchieved(int star) => star switch { 1 => star1Achieved, 2 => star2Achieved, 3 => star3Achieved, _ => false };

    private void Achieve(StarWidget? star)
    {
        star?.SetAsCompleted(true);
        girlAnimator?.SetTrigger(Happy);
    }

    private static void Place(StarWidget? star, Vector2 at)
    {
        if (star?.GetBehaviour<RectTransform>() is { } rect) rect.AnchoredPosition = at;
    }

    public void OnGameRestarted()
    {
        // The flags must be cleared, or the stars could not be earned again in the new game. This
        // comes before UpdateScore(0), which tests them.
        star1Achieved = star2Achieved = star3Achieved = false;
        star1Widget?.SetAsCompleted(false);
        star2Widget?.SetAsCompleted(false);
        star3Widget?.SetAsCompleted(false);
        UpdateScore(0);
    }
}
