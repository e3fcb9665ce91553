/*
 * Reminds the player of a level's goals for a couple of seconds and then closes on its own.
 * SetGoals needs goalTemplate and goalGroup to be assigned; it rebuilds the colour order from the
 * preferences and passes it to GoalIcons.ListGoals, which reads the sprite lists through
 * IGoalSprites. Start runs separately and only sets the closing timer.
 */
using System.Collections;
using System.Globalization;
using ChainSiege.Game.Board;
using ChainSiege.Platform.Content;
using ChainSiege.Platform.Rendering;
using ChainSiege.Platform.Scene;
using ChainSiege.Platform.Ui;

namespace ChainSiege.Game.Puzzle;

/// <summary>A short reminder of the level's goals that closes itself; it takes over the colour order the start popup stored.</summary>
public sealed class LevelGoalsPopup : Popup, IGoalSprites
{
    public const float ShowTime = 2.2f;

    public List<Sprite> colorTileSprites = new();
    public List<Sprite> slotSprites = new();
    public List<Sprite> blockerTileSprites = new();
    public List<Sprite> collectibleTileSprites = new();
    public RectTransform? goalGroup;
    public Template? goalTemplate;
    public float goalSpacing = 190f;

    private readonly List<ColorTileType> colorOrder = new();

    List<Sprite> IGoalSprites.ColorTileSprites => colorTileSprites;
    List<Sprite> IGoalSprites.SlotSprites => slotSprites;
    List<Sprite> IGoalSprites.BlockerTileSprites => blockerTileSprites;
    List<Sprite> IGoalSprites.CollectibleTileSprites => collectibleTileSprites;

    public IReadOnlyList<ColorTileType> ColorOrder => colorOrder;

    protected override void Start()
    {
        base.Start();
        StartRoutine(CloseLater());
    }

    private IEnumerator CloseLater()
    {
        // This waits in scaled time, unlike the base class's destroy delay, which runs in real
        // time.
        yield return new WaitForSeconds(ShowTime);
        Close();
    }

    public void SetGoals(LevelData levelData)
    {
        var prefs = Engine.Prefs;
        colorOrder.Clear();
        // A count of 0 skips the loop, so ListGoals receives an empty order.
        int count = prefs.GetInt(StartGamePopup.NumAvailableColorsPrefKey);
        for (int i = 0; i < count; i++)
        {
            string key = string.Format(CultureInfo.InvariantCulture, StartGamePopup.AvailableColorsPrefKeyFormat, i);
            colorOrder.Add((ColorTileType)prefs.GetInt(key));
            // Each key is deleted once read, and the count after the loop, so a stored order
            // serves a single call.
            prefs.DeleteKey(key);
        }
        prefs.DeleteKey(StartGamePopup.NumAvailableColorsPrefKey);
        GoalIcons.ListGoals(this, levelData, goalTemplate!, goalGroup!, colorOrder, goalSpacing);
    }
}
