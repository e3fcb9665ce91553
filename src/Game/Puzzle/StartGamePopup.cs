/*
 * Prepares a level for play from its number. LoadLevelData shows the number and earned stars, then
 * shuffles the level's colours into one list that both the goal icons and the preference store
 * take their order from. OnPlayButtonPressed later stores the chosen level, saves the preferences
 * and asks for the screen transition, so LoadLevelData must run first to set numLevel.
 */
using ChainSiege.Game.Framework;
using System.Globalization;
using ChainSiege.Game.Board;
using ChainSiege.Platform.Content;
using ChainSiege.Platform.Rendering;
using ChainSiege.Platform.Ui;

namespace ChainSiege.Game.Puzzle;

/// <summary>
/// Shows a level before it is played — number, best stars, goals — fixes the colour order the board
/// will use, and starts the play scene.
/// </summary>
public sealed class StartGamePopup : Popup, IGoalSprites
{
    /// <summary>
    /// Holds how many of the indexed colour keys belong to the current level.
    /// </summary>
    public const string NumAvailableColorsPrefKey = "num_available_colors";
    public const string AvailableColorsPrefKeyFormat = "available_colors_{0}";

    public List<Sprite> colorTileSprites = new();
    public List<Sprite> slotSprites = new();
    public List<Sprite> blockerTileSprites = new();
    public List<Sprite> collectibleTileSprites = new();
    public UiText? levelText;
    public Sprite? enabledStarSprite;
    public UiImage? star1Image;
    public UiImage? star2Image;
    public UiImage? star3Image;
    public Template? goalTemplate;
    public RectTransform? goalGroup;
    public UiButton? playButton;
    public int numLevel;
    /// <summary>Distance between goal entries in the row, in canvas units.</summary>
    public float goalSpacing = 190f;

    private readonly List<ColorTileType> shuffledColors = new();

    List<Sprite> IGoalSprites.ColorTileSprites => colorTileSprites;
    List<Sprite> IGoalSprites.SlotSprites => slotSprites;
    List<Sprite> IGoalSprites.BlockerTileSprites => blockerTileSprites;
    List<Sprite> IGoalSprites.CollectibleTileSprites => collectibleTileSprites;

    public IReadOnlyList<ColorTileType> ColorOrder => shuffledColors;

    public void LoadLevelData(int levelNum)
    {
        numLevel = levelNum;
        var level = FileUtils.LoadLevel(Engine.Resources, levelNum);
        if (levelText != null) levelText.Text = Words.Format("level_n", levelNum);

        var prefs = Engine.Prefs;
        int stars = prefs.GetInt(LevelButton.LevelStarsKeyPrefix + levelNum.ToString(CultureInfo.InvariantCulture));
        // Stars light cumulatively: a stored 2 lights star1 and star2. A value outside 1 to 3
        // leaves the images as they are.
        if (stars is >= 1 and <= 3)
        {
            star1Image!.Sprite = enabledStarSprite;
            if (stars >= 2) star2Image!.Sprite = enabledStarSprite;
            if (stars == 3) star3Image!.Sprite = enabledStarSprite;
        }
        // Without level data the number and stars still show, but no goals are listed and the
        // stored colours stay untouched.
        if (level == null) return;

        shuffledColors.Clear();
        shuffledColors.AddRange(level.AvailableColors);
        ListShuffle.Shuffle(shuffledColors, Engine.Random);
        // Four colours fill available_colors_0 to available_colors_3; higher keys left by a longer
        // list are not removed, so this count marks where the valid ones end.
        prefs.SetInt(NumAvailableColorsPrefKey, shuffledColors.Count);
        for (int i = 0; i < shuffledColors.Count; i++)
            prefs.SetInt(string.Format(CultureInfo.InvariantCulture, AvailableColorsPrefKeyFormat, i), (int)shuffledColors[i]);

        // Runs after the shuffle because random-colour goals take their icon from the shuffled
        // order.
        GoalIcons.ListGoals(this, level, goalTemplate!, goalGroup!, shuffledColors, goalSpacing);
    }

    /// <summary>The picture of a goal; a random-colour goal shows the colour at its place in the shuffled order.</summary>
    public Sprite? IconOf(LevelGoalData goal) => GoalIcons.IconOf(goal, colorTileSprites, slotSprites, blockerTileSprites, collectibleTileSprites, shuffledColors);

    public void OnPlayButtonPressed()
    {
        // Stored and saved before the transition is requested, so the level number and colour
        // order are already in the preferences when it begins.
        Engine.Prefs.SetInt(GameplayConstants.LastSelectedLevelPrefKey, numLevel);
        Engine.Prefs.Save();
        GetBehaviour<IScreenTransition>()?.PerformTransition();
    }
}
