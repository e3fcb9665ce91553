/*
 * Shows the popups of PopupTemplates.PopupPaths one at a time on the assigned screen, for browsing
 * by keyboard. Start opens the one chosen by first, and Update turns the arrow keys into wrapped
 * indices. Both go through Show, which clears the screen and hands Fill to OpenPopup to supply
 * sample content.
 */
using ChainSiege.Game.Framework;
using System.Globalization;
using ChainSiege.Game.Board;
using ChainSiege.Game.Puzzle;
using ChainSiege.Platform.Input;
using ChainSiege.Platform.Scene;
using L = ChainSiege.Game.Content.Popups.PopupsSceneLayout;

namespace ChainSiege.Game.Content.Popups;

/// <summary>Opens the popups one after another on the viewer's screen, filled the way the play screen fills them.</summary>
public sealed class PopupsViewer : Behaviour
{
    public BaseScreen? screen;
    public RewardedAdButton? adButton;
    /// <summary>The popup opened at start, 1-based; 0 opens none, one past the last plays the video once it is ready.</summary>
    public int first;
    private bool videoShown;
    /// <summary>
    /// Index into PopupPaths; -1 until something is shown, so the first Right press gives (-1 + 1)
    /// % count = 0.
    /// </summary>
    private int current = -1;

    protected override void Start()
    {
        if (first > 0 && first <= PopupTemplates.PopupPaths.Count) Show(first - 1);
    }

    protected override void Update()
    {
        var keys = Engine.Keys;
        int count = PopupTemplates.PopupPaths.Count;
        if (keys.WasPressed(Key.Right)) Show((current + 1) % count);
        // Adding count keeps the dividend from going negative, as C#'s % keeps its sign: from 0 of
        // 5, (0 + 5 - 1) % 5 = 4.
        if (keys.WasPressed(Key.Left)) Show((current + count - 1) % count);
        if (keys.WasPressed(Key.Space)) screen?.CloseCurrentPopup();
        if (keys.WasPressed(Key.Digit1)) adButton?.ShowRewardedAd();
        // Checked each frame because the button may become active later; videoShown limits this
        // automatic start to once.
        if (!videoShown && first == count + 1 && adButton is { SceneObject.ActiveSelf: true })
        {
            videoShown = true;
            adButton.ShowRewardedAd();
        }
    }

    public void Show(int index)
    {
        // Without a screen, current stays unchanged. The loop below ends only if each close
        // shrinks CurrentPopups at once.
        if (screen == null) return;
        while (screen.CurrentPopups.Count > 0) screen.CloseCurrentPopup();
        current = index;
        string path = PopupTemplates.PopupPaths[index];
        screen.OpenPopup<Popup>(path, Fill);
    }

    private static void Fill(Popup popup)
    {
        // A popup type with no case opens unfilled.
        switch (popup)
        {
            case ConfirmationPopup c: c.SetInfo(Words.Get(PausePopup.RestartTitle), Words.Get(PausePopup.RestartQuestion), c.Close); break;
            case WinPopup w: w.SetStars(L.ShownStars); w.SetScore(L.ShownScore); break;
            case EndGamePopup e: e.SetScore(L.ShownScore / 3); break;
            case AlertPopup a: a.SetText(Words.Format(RewardedAdButton.RewardTextFormat, 50)); break;
            case BuyPowerupsPopup b: b.Initialize(PowerupType.Bomb, null); break;
        }
    }
}
