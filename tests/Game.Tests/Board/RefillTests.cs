using ChainSiege.Game.Board;
using ChainSiege.Platform.Entities;

namespace ChainSiege.Game.Tests.Board;

[Collection("Registry")]
public sealed class RefillTests
{
    [Fact]
    public void Gravity_then_refill_fills_what_each_column_reaches_from_the_top_with_tiles_entering_from_above()
    {
        // column 0: tile, empty, tile, empty; column 1: stone on top; column 2: a hole near the bottom
        using var rig = BoardRig.Start(["1S3", "EE4", "23H", "E4E"]);
        var one = rig.ObjectAt(0, 0);
        var two = rig.ObjectAt(0, 2);
        var three = rig.ObjectAt(2, 0);
        var four = rig.ObjectAt(2, 1);
        rig.Raise(new ApplyGravityData { MatchDirection = MoveDirection.Vertical });
        rig.Engine.Step();

        Assert.Same(one, rig.ObjectAt(0, 2));
        Assert.Same(two, rig.ObjectAt(0, 3));
        Assert.Same(three, rig.ObjectAt(2, 1));
        Assert.Same(four, rig.ObjectAt(2, 3));
        Assert.True(rig.World.HasComponent<HoleSlotData>(rig.EntityAt(2, 2)));
        Assert.True(rig.EntityAt(1, 1).IsNull);
        // two new tiles in column 0 start two cells above their places; one in column 2 one cell above
        foreach (var (x, y, cells) in new[] { (0, 0, 2), (0, 1, 2), (2, 0, 1) })
        {
            var obj = rig.ObjectAt(x, y)!;
            Assert.True(rig.World.HasComponent<TileData>(rig.EntityAt(x, y)));
            float above = obj.Transform.Position.Y - rig.Level.TilePositions[rig.Cell(x, y)].Y;
            Assert.InRange(above, cells * 0.8f, cells);
        }

        rig.Settle();
        Assert.True(rig.EntityAt(1, 1).IsNull); // below the stone nothing ever arrives
        Assert.False(rig.Input.inputLocked);
        rig.AssertBoardConsistent();
    }

    [Fact]
    public void A_collectible_is_collected_when_it_lands_on_the_last_row_or_above_holes_only()
    {
        // the cake lands on a tile, the cupcake on the last row, the donut on holes only
        using var rig = BoardRig.Start(["cud", "1EE", "EEH", "4EH"]);
        rig.Raise(new ApplyGravityData { MatchDirection = MoveDirection.Vertical });
        rig.Settle(4f);
        Assert.True(rig.World.HasComponent<CollectibleData>(rig.EntityAt(0, 1)));  // cake landed on a tile
        Assert.Equal(2, SeenCollected(rig));
        Assert.False(rig.Input.inputLocked);
        rig.AssertBoardConsistent();
    }

    private static int SeenCollected(BoardRig rig)
    {
        int n = 0;
        for (int i = 0; i < rig.Level.Width * rig.Level.Height; i++)
            if (rig.World.HasComponent<CollectibleData>(rig.Level.Tiles[i])) n++;
        return 3 - n;
    }
}
