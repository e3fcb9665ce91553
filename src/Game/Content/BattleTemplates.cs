/*
 * Builds the battle's prefab-like templates in code. The constructor wraps each build method in a
 * delegate bound to its side, kind or bar type; a build method receives an empty root object and
 * adds layer, behaviours and child sprites to it. Units and card flights are only kept in this
 * instance's collections, while projectiles, bars and the fight view also go into the engine's
 * resource registry, once per engine. Build methods set the root's layer before adding parts,
 * because Part copies the layer from its parent.
 */
using System.Numerics;
using ChainSiege.Game.Battle;
using ChainSiege.Game.Framework;
using ChainSiege.Platform.Animation;
using ChainSiege.Platform.Content;
using ChainSiege.Platform.Hosting;
using ChainSiege.Platform.Navigation;
using ChainSiege.Platform.Physics;
using ChainSiege.Platform.Rendering;
using ChainSiege.Platform.Scene;
using ChainSiege.Platform.Ui;

namespace ChainSiege.Game.Content;

/// <summary>
/// The battle's templates: the eight unit templates (player kinds 0–3, enemy kinds 4–7), the two projectiles
/// ("Pool/Arrow", "Pool/FlyRock"), the card flights, the bars and the fight view panel.
/// </summary>
public sealed class BattleTemplates
{
    public const string HpBarPath = "Prefabs/UI/HpBar";
    public const string CutBarPath = "Prefabs/UI/CutBar";
    /// <summary>
    /// Order matters: the index is the kind, shared with Bodies, the art arrays and the kind tests
    /// in BuildUnit. The names also end the unit and card template paths.
    /// </summary>
    public static readonly string[] KindNames = ["Footman", "Cavalry", "Archer", "Catapult"];

    /// <summary>Figure sizes by kind: capsule radius, capsule height, weapon grip (x, y).</summary>
    private static readonly (float Radius, float Height, Vector2 Grip)[] Bodies =
    [
        (1.6f, 6f, new Vector2(1.5f, 3.2f)),
        (2.1f, 7f, new Vector2(1.2f, 4.4f)),
        (1.4f, 6f, new Vector2(1.6f, 3.7f)),
        (2.6f, 6f, new Vector2(-0.8f, 1.5f)),
    ];

    /// <summary>
    /// Registers nothing when the fight view is already known. This instance's Units, CardFlights,
    /// HpBar and CutBar are filled either way.
    /// </summary>
    public BattleTemplates(Engine engine, BattleArt art)
    {
        Art = art;
        for (int side = 0; side < 2; side++)
            for (int kind = 0; kind < 4; kind++)
            {
                // The lambda captures variables, not values. Without these copies all the builders
                // would share the loop counters and see side 2 and kind 4 once the loops end, past
                // the ends of Bodies.
                int s = side, k = kind;
                string prefix = side == 0 ? GameConfig.playerPrePath : GameConfig.enemyPrePath;
                // Appending in this order gives index side * 4 + kind: the enemy Archer, side 1
                // and kind 2, lands at 6.
                Units.Add(new Template(prefix + KindNames[kind], root => BuildUnit(root, s, k)));
            }
        for (int kind = 0; kind < 4; kind++)
        {
            int k = kind;
            CardFlights[kind] = new Template(GameConfig.cardPrePath + KindNames[kind], root => BuildCardFlight(root, k));
        }
        HpBar = new Template(HpBarPath, root => BuildBar(root, false));
        CutBar = new Template(CutBarPath, root => BuildBar(root, true));
        // the registered ones are the engine's: a battle built again (the play scene loaded once more)
        // keeps those of the first build, which look the same
        if (engine.Resources.HasTemplate(PanelConfig.UIFightPrefabPath)) return;
        engine.Resources.Register(ObjectPooler.TemplatePrefix + AttackState.ArrowPool, BuildArrow);
        engine.Resources.Register(ObjectPooler.TemplatePrefix + AttackState.RockPool, BuildRock);
        engine.Resources.Register(HpBar);
        engine.Resources.Register(CutBar);
        // Stays last, since the check above takes this path as proof that the four before it are
        // registered too.
        engine.Resources.Register(PanelConfig.UIFightPrefabPath, BuildFightView);
    }

    public BattleArt Art { get; }

    /// <summary>Indexed like the battle manager's unit templates.</summary>
    public List<Template> Units { get; } = new();
    /// <summary>
    /// Indexed by kind, 0 to 3; the constructor fills all four slots.
    /// </summary>
    public Template?[] CardFlights { get; } = new Template?[4];
    public Template HpBar { get; }
    public Template CutBar { get; }

    private void BuildUnit(SceneObject root, int side, int kind)
    {
        var engine = root.Engine;
        // Must precede the Part calls below, which copy this layer to the shadow, ring, body and
        // weapon.
        root.Layer = side == 0 ? LayerTag.LayerPlayer : LayerTag.LayerEnemy;
        var (radius, height, grip) = Bodies[kind];
        var body = root.AddBehaviour<Body>();
        body.IsKinematic = false;
        var capsule = root.AddBehaviour<CapsuleCollider>();
        capsule.Radius = radius;
        capsule.Height = height;
        // Raised by half the height so the capsule stands on the root's origin: a Footman 6 high
        // is centred at 3.
        capsule.Center = new Vector3(0f, height * 0.5f, 0f);
        root.AddBehaviour<PathPlanner>();
        root.AddBehaviour<PathFollower>();
        root.AddBehaviour<AvoidanceAgent>();
        var clips = root.AddBehaviour<MeshAnimator>();
        // Idle and Run loop, the others play once. Lengths vary by kind, so Cavalry (1) runs on a
        // shorter cycle, 0.42 against 0.55; in Dying the default case is the Catapult.
        clips.AddClip("Idle", 1.2f, loop: true)
             .AddClip("Run", kind == 1 ? 0.42f : 0.55f, loop: true)
             .AddClip("Attack", kind == 3 ? 1.0f : kind == 2 ? 0.8f : 0.6f, loop: false)
             .AddClip("Dying", kind switch { 0 => 0.97f, 1 => 0.64f, 2 => 1.29f, _ => 0.47f }, loop: false)
             .AddClip("skill", 1f, loop: false);
        // The declared base type is needed: Player and Enemy don't convert to each other, so var
        // would not compile here.
        Character unit = side == 0 ? root.AddBehaviour<Player>() : root.AddBehaviour<Enemy>();
        unit.animator = [clips];

        var shadow = Part(root, "Shadow", Art.Shadow, -2);
        shadow.Transform.LocalPosition = new Vector3(0f, 0.05f, 0f);
        // A quarter turn about x lays the upright picture flat on the ground.
        shadow.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        // Dividing by the sprite's own width makes the result independent of the art's size: the
        // shadow is three radii wide, 4.8 for a Footman's 1.6. The depth scale is then cut to 0.6
        // of that.
        float shadowSize = radius * 1.5f / Art.Shadow.WorldSize.X * 2f;
        shadow.Transform.LocalScale = new Vector3(shadowSize, shadowSize * 0.6f, 1f);
        // the side's ring, flat on the ground under the shadow's edge
        var mark = Part(root, "SideMark", Art.SideMarks[side], -1);
        mark.Transform.LocalPosition = new Vector3(0f, 0.08f, 0f);
        mark.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        // Ring width is the capsule's diameter times SideMarkSpread, again with the sprite's width
        // divided out; equal x and y scales keep its proportions.
        float markSize = radius * 2f * BattleLayout.SideMarkSpread / Art.SideMarks[side].WorldSize.X;
        mark.Transform.LocalScale = new Vector3(markSize, markSize, 1f);
        var figure = root.AddBehaviour<SoldierFigure>();
        figure.animator = clips;
        figure.kind = kind;
        figure.grip = grip;
        figure.shadow = shadow;
        figure.mark = mark;
        figure.body = Part(root, "Body", Art.Bodies[side, kind], 10);
        figure.weapon = Part(root, "Weapon", Art.Weapons[side, kind], 10);
        _ = engine;
    }

    /// <summary>A drawn part of a figure or prop, on its parent's layer.</summary>
    internal static SpriteRenderer Part(SceneObject parent, string name, Sprite sprite, int order)
    {
        // The layer is copied once, here; changing the parent's layer later does not reach the
        // part through this code.
        var obj = new SceneObject(parent.Engine, name, parent) { Layer = parent.Layer };
        var sr = obj.AddBehaviour<SpriteRenderer>();
        sr.Sprite = sprite;
        sr.SortingOrder = order;
        return sr;
    }

    private void BuildArrow(SceneObject root)
    {
        root.Layer = LayerTag.LayerEffects;
        // a kinematic body: buildings have none, and a pair needs one to be reported
        root.AddBehaviour<Body>().IsKinematic = true;
        var col = root.AddBehaviour<SphereCollider>();
        // A trigger reports overlaps without pushing what it touches.
        col.IsTrigger = true;
        col.Radius = 0.8f;
        var bullet = root.AddBehaviour<Bullet>();
        bullet.col = col;
        var look = root.AddBehaviour<MissileLook>();
        look.missile = bullet;
        look.body = Part(root, "Shaft", Art.Arrow, 12);
        look.shadow = Part(root, "Shadow", Art.Shadow, -2);
        look.shadowSize = new Vector2(0.35f, 0.1f);
        // The arrow sets alongFlight and leaves spin at its default; the rock does the reverse.
        look.alongFlight = true;
    }

    private void BuildRock(SceneObject root)
    {
        root.Layer = LayerTag.LayerEffects;
        // a kinematic body: buildings have none, and a pair needs one to be reported
        root.AddBehaviour<Body>().IsKinematic = true;
        var col = root.AddBehaviour<SphereCollider>();
        col.IsTrigger = true;
        col.Radius = 1.4f;
        var rock = root.AddBehaviour<FlyRock>();
        rock.col = col;
        var look = root.AddBehaviour<MissileLook>();
        look.missile = rock;
        look.body = Part(root, "Stone", Art.Rock, 12);
        look.shadow = Part(root, "Shadow", Art.Shadow, -2);
        look.shadowSize = new Vector2(0.45f, 0.3f);
        look.spin = 400f;
    }

    private void BuildCardFlight(SceneObject root, int kind)
    {
        root.Layer = LayerTag.LayerEffects;
        // Each kind uses the same card face; only the icon, one order higher so it draws on top,
        // tells them apart.
        var card = Part(root, "Card", Art.Cards[0], 20);
        card.Transform.LocalScale = new Vector3(0.6f, 0.6f, 1f);
        var icon = Part(root, "Icon", Art.Icons[kind], 21);
        icon.Transform.LocalScale = new Vector3(0.6f, 0.6f, 1f);
        root.AddBehaviour<FaceCamera>();
    }

    /// <summary>
    /// Builds both bars: countdown true gives the smaller cut bar, false the health bar with its
    /// text.
    /// </summary>
    private void BuildBar(SceneObject root, bool countdown)
    {
        root.Layer = LayerTag.LayerUI;
        var rt = root.AddBehaviour<RectTransform>();
        rt.SizeDelta = countdown ? new Vector2(300f, 26f) : new Vector2(420f, 44f);
        var back = new SceneObject(root.Engine, "Back", root) { Layer = LayerTag.LayerUI };
        back.AddBehaviour<RectTransform>().Stretch();
        var backImage = back.AddBehaviour<UiImage>();
        backImage.Sprite = Art.BarBack;
        backImage.RaycastTarget = false;
        var fillObj = new SceneObject(root.Engine, "Fill", root) { Layer = LayerTag.LayerUI };
        var fillRect = fillObj.AddBehaviour<RectTransform>();
        fillRect.Stretch();
        // On a stretched rect the size is relative to the parent, so this leaves a 5 unit rim of
        // the back on each side: 420 by 44 becomes 410 by 34.
        fillRect.SizeDelta = new Vector2(-10f, -10f);
        var fill = fillObj.AddBehaviour<UiImage>();
        fill.RaycastTarget = false;
        fill.Color = countdown ? Color4.FromHex(0xF2D22E) : Color4.FromHex(0x52D05A);
        var bar = root.AddBehaviour<FillBar>();
        bar.sprite = fill;
        // Only the health bar gets a text; the countdown bar leaves stext unset and takes a
        // vertical offset instead.
        if (!countdown)
        {
            var textObj = new SceneObject(root.Engine, "Text", root) { Layer = LayerTag.LayerUI };
            textObj.AddBehaviour<RectTransform>().Stretch();
            var text = textObj.AddBehaviour<UiText>();
            text.FontSize = 34f;
            text.Color = Color4.White;
            bar.stext = text;
        }
        else
            bar.upY = -34f;
    }

    /// <summary>
    /// Passes this instance along, giving the view builder the same art and templates.
    /// </summary>
    private void BuildFightView(SceneObject root) => FightViewBuilder.Build(root, this);
}
