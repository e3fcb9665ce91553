/*
 * Draws one map button from saved progress and decides which popup a press opens. Start compares
 * NumLevel with the stored next level once, so NumLevel must be set before it runs, and later
 * progress does not restyle this button. A press relies on the sprite chosen there to recognise a
 * locked level.
 */
using ChainSiege.Game.Framework;
using System.Globalization;
using ChainSiege.Game.Board;
using ChainSiege.Platform.Rendering;
using ChainSiege.Platform.Scene;
using ChainSiege.Platform.Ui;

namespace ChainSiege.Game.Puzzle;

/// <summary>One level on the map: current, played (with its best stars) or locked.</summary>
public sealed class LevelButton : Behaviour
{
    public const string LevelStarsKeyPrefix = "level_stars_";
    public const string StartGamePopupPath = "Popups/StartGamePopup";
    public const string AlertPopupPath = "Popups/AlertPopup";
    public const string MissingLevelText = "level_missing";

    public int NumLevel;
    public Sprite? currentButtonSprite;
    public Sprite? playedButtonSprite;
    public Sprite? lockedButtonSprite;
    public Sprite? yellowStarSprite;
    public UiImage? buttonImage;
    public UiText? numLevelText;
    public UiText? numLevelTextBlue;
    public UiText? numLevelTextPink;
    public UiImage? star1;
    public UiImage? star2;
    public UiImage? star3;

    protected override void Start()
    {
        var number = NumLevel.ToString(CultureInfo.InvariantCulture);
        numLevelText!.Text = numLevelTextBlue!.Text = numLevelTextPink!.Text = number;
        var prefs = Engine.Prefs;
        // A stored 0 counts as level 1, so button 1 becomes current and button 2 onwards are
        // locked.
        int next = prefs.GetInt(GameplayConstants.NextLevelPrefKey);
        if (next == 0) next = 1;

        if (NumLevel == next)
        {
            buttonImage!.Sprite = currentButtonSprite;
            SetStarsActive(false);
            // The current level keeps the pink number, a played one the blue.
            numLevelTextBlue.SceneObject.SetActive(false);
        }
        else if (NumLevel < next)
        {
            buttonImage!.Sprite = playedButtonSprite;
            numLevelTextPink.SceneObject.SetActive(false);
            // The key ends in the plain level number, such as level_stars_12. The checks add up: a
            // value of 2 turns star1 and star2 yellow and leaves star3 as it was.
            int stars = prefs.GetInt(LevelStarsKeyPrefix + number);
            if (stars >= 1) star1!.Sprite = yellowStarSprite;
            if (stars >= 2) star2!.Sprite = yellowStarSprite;
            if (stars >= 3) star3!.Sprite = yellowStarSprite;
        }
        else
        {
            if (GetBehaviour<AnimatedButton>() is { } button) button.Interactable = false;
            buttonImage!.Sprite = lockedButtonSprite;
            numLevelText.SceneObject.SetActive(false);
            numLevelTextBlue.SceneObject.SetActive(false);
            numLevelTextPink.SceneObject.SetActive(false);
            SetStarsActive(false);
        }
    }

    private void SetStarsActive(bool active)
    {
        star1!.SceneObject.SetActive(active);
        star2!.SceneObject.SetActive(active);
        star3!.SceneObject.SetActive(active);
    }

    public void OnButtonPressed()
    {
        // The sprite doubles as the locked flag, so lockedButtonSprite must differ from the other
        // two, or playable levels would ignore presses.
        if (buttonImage!.Sprite == lockedButtonSprite) return;
        var screen = Engine.Objects.Find(LevelScreen.ObjectName)?.GetBehaviour<LevelScreen>();
        if (screen == null) return;
        // Lives are checked before the level file, so with none left the buy popup opens even for
        // a missing level.
        if (Engine.Prefs.GetInt(LivesSystem.NumLivesPrefKey) < 1)
            screen.OpenPopup<BuyLivesPopup>(BuyLivesWidget.BuyLivesPopupPath);
        else if (FileUtils.FileExists(Engine.Resources, FileUtils.LevelPath(NumLevel)))
            screen.OpenPopup<StartGamePopup>(StartGamePopupPath, popup => popup.LoadLevelData(NumLevel));
        else
            screen.OpenPopup<AlertPopup>(AlertPopupPath, popup => popup.SetText(Words.Get(MissingLevelText)));
    }
}
