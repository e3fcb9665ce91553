/*
 * Sets up the level map when the scene starts: finds the button of the next level, scrolls it into
 * view and places the avatar above it. Button positions, the avatar's and the scroll offset are
 * all anchored canvas positions. Dragging is switched off first and comes back once the avatar has
 * settled, either at once or at the end of its travel tween. The preferences decide which of the
 * two happens.
 */
using System.Numerics;
using ChainSiege.Game.Board;
using ChainSiege.Platform.Content;
using ChainSiege.Platform.Scene;
using ChainSiege.Platform.Ui;

namespace ChainSiege.Game.Puzzle;

/// <summary>
/// The level map: scrolls to the current level and puts the avatar above it — after a win that
/// unlocked a level, the avatar first travels there from the level just won.
/// </summary>
public sealed class LevelScreen : BaseScreen
{
    public const string ObjectName = "LevelScreen";
    /// <summary>How far above its level the avatar hovers: 1.8 units at 100 canvas units each.</summary>
    public static readonly Vector2 AvatarOffset = new(0f, 180f);
    public const float TravelDelay = 0.5f;
    public const float TravelTime = 0.8f;

    public MapScroll? scrollRect;
    public RectTransform? scrollView;
    public Template? avatarTemplate;

    private LevelAvatar? avatar;
    private readonly List<LevelButton> buttons = new();

    public LevelAvatar? Avatar => avatar;

    protected override void Start()
    {
        base.Start();
        // Keeps MapScroll from moving the map while the avatar is being placed or is travelling.
        scrollRect!.vertical = false;
        if (Engine.World.GetSystem<GameProgressionSystem>() is { } progression) progression.IsPlayerComingFromLevelScreen = true;

        // The avatar goes under the first child of the scrolled content, so it moves along with
        // the map and can use the buttons' coordinates.
        var avatarLayer = scrollView!.Transform.GetChild(0);
        avatar = Engine.Objects.Instantiate(avatarTemplate!, avatarLayer).GetBehaviour<LevelAvatar>()!;

        var prefs = Engine.Prefs;
        int next = prefs.GetInt(GameplayConstants.NextLevelPrefKey);
        // A stored 0 counts as level 1.
        if (next == 0) next = 1;
        Engine.Objects.FindObjectsOfType(buttons);
        if (buttons.Count == 0) return;
        // The last button found stands in when no button carries the wanted number.
        LevelButton current = buttons[^1];
        foreach (var b in buttons)
            if (b.NumLevel == next) { current = b; break; }

        ScrollTo(current);

        var target = PositionOf(current) + AvatarOffset;
        LevelButton? from = null;
        // Travel needs both the unlocked flag and a button for the last selected level; if either
        // is missing, from stays null and the avatar is put straight at its target.
        if (prefs.GetInt(GameplayConstants.UnlockedNextLevelPrefKey) == 1)
        {
            int last = prefs.GetInt(GameplayConstants.LastSelectedLevelPrefKey);
            foreach (var b in buttons)
                if (b.NumLevel == last) { from = b; break; }
        }
        if (from != null)
        {
            var start = PositionOf(from) + AvatarOffset;
            avatar.Position = start;
            float t = 0f;
            var a = avatar;
            // After the delay t runs from 0 to 1, and the avatar sits at that fraction of the way:
            // at 0.5 it is midway between start and target. Floating and dragging are turned on
            // only in the final callback, so the hover does not compete with the tween for the
            // position.
            Engine.Tweens.Sequence()
                .AppendInterval(TravelDelay)
                .Append(Engine.Tweens.To(() => t, v => { t = v; a.Position = Vector2.Lerp(start, target, v); }, 1f, TravelTime))
                .AppendCallback(() => { a.floating = true; scrollRect.vertical = true; })
                .SetTarget(avatar.SceneObject);
        }
        else
        {
            avatar.Position = target;
            avatar.floating = true;
            scrollRect.vertical = true;
        }
    }

    /// <summary>Brings the current level to the middle of the window, when it is above the middle.</summary>
    private void ScrollTo(LevelButton current)
    {
        float h = Canvas?.GetBehaviour<Platform.Ui.Canvas>()?.Rect.Height ?? 0f;
        float y0 = scrollView!.AnchoredPosition.Y;
        float y1 = y0 + PositionOf(current).Y;
        // y0 cancels out, leaving half the window height less the button's height on the map. With
        // h = 1920 and the map at 0, a button at 1500 gives 960 - 1500 = -540 and the map moves
        // down to it, but no further than -maxScroll; a button at 700 gives 260, which is not
        // below 0, so the map stays.
        float c = y0 - y1 + h * 0.5f;
        if (c < scrollView.AnchoredPosition.Y)
            scrollView.AnchoredPosition = new Vector2(scrollView.AnchoredPosition.X, Math.Max(c, -scrollRect!.maxScroll));
    }

    private static Vector2 PositionOf(LevelButton button) => button.GetBehaviour<RectTransform>()!.AnchoredPosition;
}
