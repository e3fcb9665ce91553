/*
 * Checks how a blast on the puzzle board treats the listed cells, the blockers beside them and the
 * slots beneath. Most tests build a small board from text rows with BoardRig, run the destruction
 * through TileUtils, then read the rig's event counts, entities, scene objects and slots. The last
 * two tests call the TileUtils helpers for neighbours and colours directly, without a rig.
 */
using ChainSiege.Game.Board;

namespace ChainSiege.Game.Tests.Board;

public sealed class TileDestructionTests
{
    /// <summary>
    /// Cells are addressed as column, then row: Cell(3, 1) is the fourth character of the second
    /// string. SlotRows uses the same layout, so the 'j' in its last row lies under the 'c'.
    /// </summary>
    private static readonly string[] Rows = ["1S2G3", "11W1E", "S2c2S"];
    private static readonly string[] SlotRows = [".....", "i...i", "..j.."];

    private static void Destroy(BoardRig rig, params int[] cells)
    {
        var level = rig.Level;
        TileUtils.DestroyTiles(rig.World, cells, level.Tiles, level.TileGos, level.Slots, rig.Input.particlePools, rig.Input.Board.Sounds, level.Width, level.Height);
    }

    [Fact]
    public void Stone_and_wood_beside_destroyed_cells_go_once_grass_and_a_diagonal_stone_stay_and_the_ice_under_a_tile_breaks()
    {
        // The stones at (0, 2) and (1, 0) each touch one listed cell. The wood at (2, 1) touches
        // both (1, 1) and (3, 1), so a blocker counted once per neighbour would give four events
        // instead of three.
        using var rig = BoardRig.Start(Rows, SlotRows);
        Destroy(rig, rig.Cell(0, 1), rig.Cell(1, 1), rig.Cell(3, 1));

        Assert.Equal(3, rig.Count<TileDestroyedEvent>());
        Assert.Equal(1, rig.Count<SlotDestroyedEvent>());
        Assert.Equal(3, rig.Count<BlockerDestroyedEvent>()); // two stones and the wood between two listed cells
        Assert.True(rig.EntityAt(0, 2).IsNull);
        Assert.True(rig.EntityAt(1, 0).IsNull);
        Assert.True(rig.EntityAt(2, 1).IsNull);
        Assert.NotNull(rig.ObjectAt(3, 0)); // grass
        Assert.NotNull(rig.ObjectAt(4, 2)); // diagonal stone
        Assert.Null(rig.Level.Slots[rig.Cell(0, 1)]);
        Assert.NotNull(rig.Level.Slots[rig.Cell(4, 1)]);
    }

    [Fact]
    public void A_blast_over_a_collectible_on_jelly_breaks_the_jelly_and_leaves_the_collectible()
    {
        using var rig = BoardRig.Start(Rows, SlotRows);
        // The object is kept before the blast so that Assert.Same can tell the surviving
        // collectible from a replacement in the same cell.
        var cake = rig.ObjectAt(2, 2);
        Destroy(rig, rig.Cell(2, 2));
        Assert.Same(cake, rig.ObjectAt(2, 2));
        Assert.True(cake!.ActiveSelf);
        Assert.Null(rig.Level.Slots[rig.Cell(2, 2)]);
        Assert.Equal(1, rig.Count<SlotDestroyedEvent>());
        Assert.Equal(0, rig.Count<CollectibleCollectedEvent>());
    }

    [Fact]
    public void Destroying_a_cell_whose_object_is_gone_changes_nothing_and_its_slot_stays()
    {
        using var rig = BoardRig.Start(Rows, SlotRows);
        var level = rig.Level;
        // Cell (4, 1) is 'E' with ice under it: with no tile to destroy, the ice must stay.
        int cell = rig.Cell(4, 1);
        TileUtils.DestroyTile(rig.World, cell, level.Tiles, level.TileGos, level.Slots, rig.Input.particlePools, rig.Input.Board.Sounds);
        Assert.NotNull(level.Slots[cell]);
        // The same cell is listed twice. The second entry finds the tile already gone, so one
        // event is raised.
        Destroy(rig, rig.Cell(0, 1), rig.Cell(0, 1));
        Assert.Equal(1, rig.Count<TileDestroyedEvent>());
    }

    [Theory]
    [InlineData("ES", "..")]
    [InlineData("HW", "..")]
    [InlineData("EG", "..")]
    public void A_listed_empty_cell_or_hole_still_knocks_out_stone_and_wood_beside_it(string row, string slots)
    {
        using var rig = BoardRig.Start([row, "11"], [slots, ".."]);
        // Grass is the control case: it sits beside the blast like the others but must survive
        // with no blocker event.
        bool grass = row[1] == 'G';
        Destroy(rig, rig.Cell(0, 0));
        Assert.Equal(grass ? 0 : 1, rig.Count<BlockerDestroyedEvent>());
        Assert.Equal(grass, !rig.EntityAt(1, 0).IsNull);
        Assert.Equal(0, rig.Count<TileDestroyedEvent>());
    }

    [Fact]
    public void A_blocker_destroyed_on_a_slot_keeps_the_slot()
    {
        // The stone at (1, 0) stands on jelly and goes only as a neighbour of (0, 0). A slot
        // breaks with a listed tile, not with a blocker knocked out beside it.
        using var rig = BoardRig.Start(["1S", "11"], [".j", ".."]);
        Destroy(rig, rig.Cell(0, 0));
        Assert.True(rig.EntityAt(1, 0).IsNull);
        Assert.NotNull(rig.Level.Slots[rig.Cell(1, 0)]);
    }

    /// <summary>A 3 x 3 board: '#' an occupant, 'H' a hole, '.' empty.</summary>
    [Theory]
    [InlineData("#########", 4, "1 7 3 5")]      // above, below, left, right
    [InlineData("#########", 0, "3 1")]          // corner: no above, no left
    [InlineData("#########", 8, "5 7")]
    [InlineData("#H#.#####", 4, "1 7 5")]        // a hole counts, an empty cell does not
    [InlineData(".........", 4, "")]
    public void The_neighbours_of_a_cell_are_the_occupied_cells_above_below_left_and_right_in_that_order(string board, int cell, string expected)
    {
        using var world = new ChainSiege.Platform.Entities.World();
        var tiles = new ChainSiege.Platform.Entities.NativeArray<ChainSiege.Platform.Entities.Entity>(9);
        // Any character but '.' gets an entity, so a hole is as occupied as a tile here. Cells are
        // numbered row by row: in a 3 x 3 board cell 4 has 1 above, 7 below, 3 to the left and 5
        // to the right.
        for (int i = 0; i < 9; i++)
            if (board[i] != '.') tiles[i] = world.CreateEntity();
        Assert.Equal(expected, string.Join(' ', TileUtils.GetNeighbours(cell, tiles, 3, 3)));
        tiles.Dispose();
    }

    /// <summary>
    /// Kinds count from zero, one below the colour's number; a value outside the enum, such as 9,
    /// falls back to kind 0.
    /// </summary>
    [Theory]
    [InlineData(ColorTileType.Color1, 0)]
    [InlineData(ColorTileType.Color2, 1)]
    [InlineData(ColorTileType.Color3, 2)]
    [InlineData(ColorTileType.Color6, 5)]
    [InlineData((ColorTileType)9, 0)]
    public void A_colour_becomes_its_soldier_kind(ColorTileType type, int kind) => Assert.Equal(kind, TileUtils.ChangeTypeToInt(type));
}
