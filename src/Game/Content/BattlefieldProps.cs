using System.Numerics;
using ChainSiege.Game.Framework;
using ChainSiege.Platform.Hosting;
using ChainSiege.Platform.Rendering;
using ChainSiege.Platform.Scene;

namespace ChainSiege.Game.Content;

/// <summary>
/// The battlefield props as templates under "Prefab/": standing pieces (castles, towers, houses, tents,
/// trees, rocks) with a shadow on the ground and a picture facing the camera, and ground pieces (grass,
/// lanes, the river, bridges) laid flat on x-z, sized by the placed object's scale.
/// </summary>
public static class BattlefieldProps
{
    public const string Folder = "Prefab/";

    // Ground pieces draw under everything standing, in this order.
    private const int GroundOrder = -40;
    private const int LaneOrder = -30;
    private const int RiverOrder = -20;
    private const int BridgeOrder = -10;
    private const int ShadowOrder = -5;

    private static readonly Quaternion Flat = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);

    /// <summary>The names the description files use; each is a template at "Prefab/" + name.</summary>
    public static readonly string[] Names =
    [
        "Ground", "Lane", "River", "Bridge", "PlayerCastle", "EnemyCastle", "Tower", "House",
        "PlayerTent", "EnemyTent", "PineTree", "OakTree", "Rock",
    ];

    public static void Register(Engine engine)
    {
        var art = new BattlefieldArt();
        var r = engine.Resources;
        r.Register(Folder + "Ground", root => Lying(root, art.Ground, GroundOrder));
        r.Register(Folder + "Lane", root => Lying(root, art.Lane, LaneOrder));
        r.Register(Folder + "River", root => Lying(root, art.River, RiverOrder));
        r.Register(Folder + "Bridge", root => Lying(root, art.Bridge, BridgeOrder));
        r.Register(Folder + "PlayerCastle", root => Standing(root, art, art.PlayerCastle, new Vector2(4.4f, 1.6f)));
        r.Register(Folder + "EnemyCastle", root => Standing(root, art, art.EnemyCastle, new Vector2(4.4f, 1.6f)));
        r.Register(Folder + "Tower", root => Standing(root, art, art.Tower, new Vector2(1.8f, 1.0f)));
        r.Register(Folder + "House", root => Standing(root, art, art.House, new Vector2(2.8f, 1.2f)));
        r.Register(Folder + "PlayerTent", root => Standing(root, art, art.PlayerTent, new Vector2(2.6f, 1.1f)));
        r.Register(Folder + "EnemyTent", root => Standing(root, art, art.EnemyTent, new Vector2(2.6f, 1.1f)));
        r.Register(Folder + "PineTree", root => Standing(root, art, art.PineTree, new Vector2(1.5f, 0.8f)));
        r.Register(Folder + "OakTree", root => Standing(root, art, art.OakTree, new Vector2(2.2f, 1.0f)));
        r.Register(Folder + "Rock", root => Standing(root, art, art.Rock, new Vector2(2.0f, 0.9f)));
    }

    private static void Lying(SceneObject root, Sprite picture, int order)
    {
        root.Layer = LayerTag.LayerBuilding;
        var surface = Part(root, "Surface", picture, order);
        surface.Transform.LocalRotation = Flat;
    }

    private static void Standing(SceneObject root, BattlefieldArt art, Sprite picture, Vector2 shadowSize)
    {
        root.Layer = LayerTag.LayerBuilding;
        var shadow = Part(root, "Shadow", art.Shadow, ShadowOrder);
        shadow.Transform.LocalPosition = new Vector3(0f, 0.02f, 0f);
        shadow.Transform.LocalRotation = Flat;
        shadow.Transform.LocalScale = new Vector3(shadowSize.X, shadowSize.Y, 1f);
        var body = Part(root, "Body", picture, 0);
        body.AddBehaviour<FaceCamera>();
    }

    private static SceneObject Part(SceneObject root, string name, Sprite picture, int order) =>
        BattleTemplates.Part(root, name, picture, order).SceneObject;
}
