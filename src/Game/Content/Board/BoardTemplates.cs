/*
 * Registers the recipes for the board's objects: each resource path is paired with a function that
 * fills an empty root object with its behaviours. The path helpers are shared with the scene's
 * pool builders, so both sides name a template the same way. Tiles, blockers and collectibles
 * start from the common Occupant step and then add what sets them apart; slots, backgrounds,
 * effects and the selection line are put together on their own. Register does it all in one go and
 * captures sprites from the BoardArt it is given.
 */
using System.Numerics;
using ChainSiege.Game.Board;
using ChainSiege.Game.Framework;
using ChainSiege.Platform.Animation;
using ChainSiege.Platform.Content;
using ChainSiege.Platform.Entities;
using ChainSiege.Platform.Physics;
using ChainSiege.Platform.Rendering;
using ChainSiege.Platform.Scene;
using L = ChainSiege.Game.Content.Board.BoardSceneLayout;

namespace ChainSiege.Game.Content.Board;

/// <summary>The board's object templates, registered under their resource paths.</summary>
public static class BoardTemplates
{
    /// <summary>
    /// The path belongs to the input system, and Register also uses it as the sign that the whole
    /// set is already in place.
    /// </summary>
    public const string SelectionLine = PlayerInputSystem.SelectionLinePath;

    /// <summary>
    /// This and the other path helpers append the enum member's name, so renaming a member changes
    /// its path.
    /// </summary>
    public static string ColorTile(ColorTileType t) => "Board/Tiles/" + t;
    public static string BlockerPath(BlockerType t) => "Board/Blockers/" + t;
    public static string SlotPath(SlotType t) => "Board/Slots/" + t;
    public static string CollectiblePath(CollectibleType t) => "Board/Collectibles/" + t;
    public const string LightBackground = "Board/Background/Light";
    public const string DarkBackground = "Board/Background/Dark";
    /// <summary>
    /// Tile colours, blockers, slots and collectibles share this one folder, so their member names
    /// must differ across the enums; two equal names would claim the same path.
    /// </summary>
    public static string Effect(string kind) => "Board/Effects/" + kind;

    /// <summary>Registers the board's templates in <paramref name="resources"/>; later calls (the scene built again) find them there and do nothing.</summary>
    public static void Register(Resources resources, BoardArt art)
    {
        // One template answers for the whole set, so a template added below is registered only
        // together with the others. The art passed to a later call is not used for the board's
        // templates.
        if (resources.HasTemplate(SelectionLine)) return;
        foreach (var color in Enum.GetValues<ColorTileType>())
        {
            // The enum value is the index into the art, so the art needs an entry for each colour.
            // The locals are declared inside the loop, which gives each registered function its
            // own sprite, type and tint.
            var sprite = art.Tiles[(int)color];
            var type = color;
            resources.Register(ColorTile(color), root => BuildTile(root, sprite, type, art));
            var tint = BoardArt.TileColors[(int)color];
            resources.Register(Effect(color.ToString()), root => BuildEffect(root, art.Spark, tint, 14));
        }
        foreach (var blocker in Enum.GetValues<BlockerType>())
        {
            var sprite = art.Blockers[(int)blocker];
            var type = blocker;
            resources.Register(BlockerPath(blocker), root => BuildBlocker(root, sprite, type));
            // A blocker type without its own arm gets the last tint, just as BuildBlocker makes it
            // a Wood, so a new type needs an arm in both places.
            var tint = blocker switch { BlockerType.Grass => Color4.FromHex(0x6CC24A), BlockerType.Stone => Color4.FromHex(0xB7BDC6), _ => Color4.FromHex(0xC98A4B) };
            resources.Register(Effect(blocker.ToString()), root => BuildEffect(root, art.Shard, tint, 12));
        }
        // Only these two slot types have templates, matching the two slot pools the scene fills;
        // another one needs adding in both places.
        foreach (var slot in new[] { SlotType.Ice, SlotType.Jelly })
        {
            var sprite = art.Slots[(int)slot];
            var type = slot;
            resources.Register(SlotPath(slot), root => BuildSlot(root, sprite, type));
            var tint = slot == SlotType.Ice ? Color4.FromHex(0xD8F4FF) : Color4.FromHex(0xFF7FC0);
            resources.Register(Effect(slot.ToString()), root => BuildEffect(root, slot == SlotType.Ice ? art.Shard : art.Spark, tint, 12));
        }
        foreach (var collectible in Enum.GetValues<CollectibleType>())
        {
            var sprite = art.Collectibles[(int)collectible];
            var type = collectible;
            resources.Register(CollectiblePath(collectible), root => BuildCollectible(root, sprite, type));
            resources.Register(Effect(collectible.ToString()), root => BuildEffect(root, art.Spark, Color4.FromHex(0xFFE08A), 18));
        }
        resources.Register(LightBackground, root => BuildBackground(root, art.LightBackground));
        resources.Register(DarkBackground, root => BuildBackground(root, art.DarkBackground));
        resources.Register(SelectionLine, BuildSelectionLine);
        // Sits behind the same check at the top, so the HUD's templates are registered along with
        // the board's and skipped with them.
        PuzzleHud.Register(resources, art);
    }

    private static void BuildTile(SceneObject root, Sprite sprite, ColorTileType type, BoardArt art)
    {
        Occupant(root, sprite, LayerTag.LayerTile);
        var palette = root.AddBehaviour<TilePalette>();
        // The same sprite Occupant has already put on the renderer. The palette later swaps only
        // the picture, so the collider keeps the size of this one even with the colour-blind
        // sprite showing.
        palette.Normal = sprite;
        palette.ColourBlind = art.ColourBlindTiles[(int)type];
        var tile = root.AddBehaviour<Tile>();
        // The four arrow sets hang under the booster mark, and both mark and arrows start switched
        // off, so showing a direction takes switching on the mark and the one set. A single arrow
        // sprite serves them all, lying flat at 0 degrees and turned by 90, -45 or 45 for the
        // others.
        tile.booster = Child(root, "Booster", art.BoosterMark, L.BoosterMarkOrder, 0f);
        tile.horizontalArrows = Child(tile.booster, "HorizontalArrows", art.Arrow, L.BoosterMarkOrder, 0f);
        tile.verticalArrows = Child(tile.booster, "VerticalArrows", art.Arrow, L.BoosterMarkOrder, 90f);
        tile.diagonalLeftArrows = Child(tile.booster, "DiagonalLeftArrows", art.Arrow, L.BoosterMarkOrder, -45f);
        tile.diagonalRightArrows = Child(tile.booster, "DiagonalRightArrows", art.Arrow, L.BoosterMarkOrder, 45f);
        root.AddBehaviour<TileDataProxy>().Type = type;
        root.AddBehaviour<FallingMotion>();
        var animator = root.AddBehaviour<Animator>();
        // Grows from normal size to 1.15 times over 0.1 seconds. One curve drives both axes, so
        // the tile keeps its proportions.
        var pressed = new Curve((0f, 1f), (L.PressedTime, L.PressedScale));
        animator.AddState(new ProceduralClip("Pressed", L.PressedTime) { ScaleX = pressed, ScaleY = pressed });
        animator.AddState(ProceduralClip.Rest("Idle"));
        animator.AddState(ProceduralClip.Squash("Falling", L.LandingTime, L.LandingSquash));
    }

    /// <summary>
    /// The type picks the behaviour class and is then written to both the blocker and its data
    /// proxy, which have to agree. Unlike tiles and collectibles, a blocker gets no FallingMotion
    /// and no Animator here.
    /// </summary>
    private static void BuildBlocker(SceneObject root, Sprite sprite, BlockerType type)
    {
        Occupant(root, sprite, LayerTag.LayerBlocker);
        Blocker blocker = type switch
        {
            BlockerType.Grass => root.AddBehaviour<Grass>(),
            BlockerType.Stone => root.AddBehaviour<Stone>(),
            _ => root.AddBehaviour<Wood>(),
        };
        blocker.Type = type;
        root.AddBehaviour<BlockerDataProxy>().Type = type;
    }

    private static void BuildCollectible(SceneObject root, Sprite sprite, CollectibleType type)
    {
        // on the tile layer, so a press on it still picks a lane, but without a Tile it never joins a chain
        Occupant(root, sprite, LayerTag.LayerTile);
        root.AddBehaviour<Collectible>();
        root.AddBehaviour<CollectibleDataProxy>().Type = type;
        root.AddBehaviour<FallingMotion>();
        // Lands with the same squash as a tile, but has no pressed or idle state.
        root.AddBehaviour<Animator>().AddState(ProceduralClip.Squash("Falling", L.LandingTime, L.LandingSquash));
    }

    /// <summary>
    /// The common part of whatever fills a cell. The caller chooses the layer, while the sorting
    /// order is the same for all, between the jelly below and the ice above.
    /// </summary>
    private static void Occupant(SceneObject root, Sprite sprite, int layer)
    {
        root.Layer = layer;
        var renderer = root.AddBehaviour<SpriteRenderer>();
        renderer.Sprite = sprite;
        renderer.SortingOrder = L.OccupantOrder;
        // Sized from the sprite, so the touchable area covers the whole picture and follows the
        // art when that changes.
        root.AddBehaviour<BoxCollider2D>().Size = sprite.WorldSize;
        // the board writes where an occupant belongs; the object catches up through the falling animation
        root.AddBehaviour<EntityLink>().CopyTransformWhenMoved = false;
    }

    private static void BuildSlot(SceneObject root, Sprite sprite, SlotType type)
    {
        root.Layer = LayerTag.LayerSlot;
        var renderer = root.AddBehaviour<SpriteRenderer>();
        renderer.Sprite = sprite;
        // Ice has order 4 and covers an occupant at 3; jelly has order 1 and lies under it, yet
        // above the background at 0.
        renderer.SortingOrder = type == SlotType.Ice ? L.IceOrder : L.JellyOrder;
        root.AddBehaviour<BoxCollider2D>().Size = sprite.WorldSize;
        Slot slot = type == SlotType.Ice ? root.AddBehaviour<Ice>() : root.AddBehaviour<Jelly>();
        slot.Type = type;
    }

    /// <summary>
    /// On the tile layer so that the board camera draws it, but without a collider, so it cannot be
    /// hit in place of the tile lying on it.
    /// </summary>
    private static void BuildBackground(SceneObject root, Sprite sprite)
    {
        root.Layer = LayerTag.LayerTile;
        var renderer = root.AddBehaviour<SpriteRenderer>();
        renderer.Sprite = sprite;
        renderer.SortingOrder = L.BackgroundOrder;
    }

    private static void BuildEffect(SceneObject root, Sprite sprite, Color4 tint, int count)
    {
        root.Layer = LayerTag.LayerTile;
        var emitter = root.AddBehaviour<ParticleEmitter>();
        emitter.ParticleSprite = sprite;
        emitter.SortingOrder = L.EffectOrder;
        emitter.Looping = false;
        emitter.Duration = 0.1f;
        // Nothing is emitted over time: the burst at time 0 releases the full count at once, and
        // MaxParticles equals that count so none is held back.
        emitter.RateOverTime = 0f;
        emitter.MaxParticles = count;
        emitter.AddBurst(0f, count);
        emitter.StartLifetime = new FloatRange(0.35f, 0.7f);
        emitter.StartSpeed = new FloatRange(1.5f, 3.5f);
        emitter.SpreadAngle = 180f;
        emitter.Gravity = new Vector3(0f, -5f, 0f);
        emitter.StartSize = 0.28f;
        emitter.EndSizeFactor = 0.3f;
        emitter.StartColor = tint;
        emitter.EndColor = tint.WithAlpha(0f);
        // The longest-lived particle is gone after 0.7 seconds, inside the 1.0 second delay. A
        // longer StartLifetime needs a longer EffectLifetime, or the effect returns to its pool
        // with particles still showing.
        root.AddBehaviour<AutoKillPooled>().Delay = L.EffectLifetime;
    }

    /// <summary>A segment half a unit long at scale 1: the swipe scales it by twice the distance it spans.</summary>
    private static void BuildSelectionLine(SceneObject root)
    {
        root.Layer = LayerTag.LayerTile;
        var stroke = new SceneObject(root.Engine, "Stroke", root) { Layer = LayerTag.LayerTile };
        // Halves the stroke so that the doubled scale set by the swipe comes out right: for a
        // distance of 0.8 the root is scaled by 1.6, and 1.6 * 0.5 gives 0.8 again.
        stroke.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        var line = stroke.AddBehaviour<LineSegment>();
        line.Width = L.LineWidth;
        line.Color = L.LineColor;
        line.SortingOrder = L.LineOrder;
    }

    /// <summary>
    /// Makes a picture under the parent, turned about the z axis and switched off until game code
    /// shows it. With BoosterMarkOrder it is drawn over both the tile and any ice on it.
    /// </summary>
    private static SceneObject Child(SceneObject parent, string name, Sprite sprite, int order, float degrees)
    {
        var child = new SceneObject(parent.Engine, name, parent) { Layer = LayerTag.LayerTile };
        child.Transform.LocalEulerAngles = new Vector3(0f, 0f, degrees);
        var renderer = child.AddBehaviour<SpriteRenderer>();
        renderer.Sprite = sprite;
        renderer.SortingOrder = order;
        child.SetActive(false);
        return child;
    }
}
