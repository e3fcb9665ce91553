using ChainSiege.Platform.Entities;
using ChainSiege.Platform.Hosting;
using ChainSiege.Platform.Scene;

namespace ChainSiege.Game.Board;

/// <summary>
/// Turns the tile left in a long chain's last cell into a booster: the longer the chain, the bigger the
/// blast; a plain line follows the chain's last step.
/// </summary>
[UpdateAfter(typeof(FillEmptySlotsSystem))]
public sealed class BoosterCreationSystem : BoardSystem
{
    private EntityQuery query = null!;
    private readonly List<Entity> requests = new();

    public BoosterCreationSystem(Engine engine) : base(engine) { }

    protected override void OnCreate()
    {
        base.OnCreate();
        query = RegisterQuery(World.QueryBuilder().With<AddBoosterData>().With<LinkedObjectTag>().Build());
    }

    /// <summary>The booster a chain of <paramref name="size"/> tiles earns; null when too short. The star test comes first.</summary>
    public static BoosterType? BoosterFor(GameConfiguration config, int size, MoveDirection direction)
    {
        if (size >= config.NumTilesNeededForStarBooster) return BoosterType.Star;
        if (size >= config.NumTilesNeededForCrossBooster) return BoosterType.Cross;
        if (size >= config.NumTilesNeededForRegularBooster)
            return direction switch
            {
                MoveDirection.Horizontal => BoosterType.Horizontal,
                MoveDirection.Vertical => BoosterType.Vertical,
                MoveDirection.DiagonalLeft => BoosterType.DiagonalLeft,
                _ => BoosterType.DiagonalRight,
            };
        return null;
    }

    protected override void OnUpdate()
    {
        requests.Clear();
        query.CopyEntitiesTo(requests);
        var gameConfig = Board.Screen.Configuration;
        foreach (var e in requests)
        {
            var request = World.GetComponent<AddBoosterData>(e);
            if (gameConfig != null && BoosterFor(gameConfig, request.MatchSize, request.MatchDirection) is { } type
                && World.GetLinkedObject<SceneObject>(e) is { } obj)
                TileUtils.AddBoosterToTile(obj, type, World, Commands);
            Commands.RemoveComponent<AddBoosterData>(e);
        }
    }
}
