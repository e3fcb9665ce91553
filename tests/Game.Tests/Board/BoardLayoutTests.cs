/*
 * Builds small boards from rows of characters through BoardRig and checks where tiles, background
 * squares and the camera end up, which colours random cells receive and what a restart leaves
 * behind. Cells are numbered row by row from the top left, so the index is row times width plus
 * column. Colour tests write or read the device preferences, and those that store colours do so in
 * beforeStart, before the board chooses its own.
 */
using System.Numerics;
using ChainSiege.Game.Board;
using ChainSiege.Platform.Entities;

namespace ChainSiege.Game.Tests.Board;

public sealed class BoardLayoutTests
{
    [Fact]
    public void A_five_by_three_board_is_centred_and_lowered_by_its_width()
    {
        using var rig = BoardRig.Start(["12341", "23412", "34123"]);
        var level = rig.Level;
        Assert.Equal((1f, 1f), (level.spriteWidth, level.spriteHeight));
        // Totals run between the centres of the outer tiles, so five columns span 4 and three rows
        // span 2. Half of 4 puts the first column at x = -2 and the last at 2, and y falls from
        // 0.35 to -1.65.
        Assert.Equal((4f, 2f), (level.totalWidth, level.totalHeight));
        AssertNear(new Vector3(-2f, 0.35f, 0f), level.TilePositions[0]);
        AssertNear(new Vector3(2f, -1.65f, 0f), level.TilePositions[14]);
        // cell 7 of a 5-wide board is column 2, row 1
        var seventh = rig.World.GetComponent<TilePosition>(level.Tiles[7]);
        Assert.Equal((2, 1), (seventh.X, seventh.Y));
        // The position table, the entity's WorldPosition and the scene object must agree, as each
        // holds its own record of where the tile is.
        AssertNear(level.TilePositions[7], rig.World.GetComponent<WorldPosition>(level.Tiles[7]).Value);
        AssertNear(level.TilePositions[7], level.TileGos[7]!.Transform.Position);
    }

    [Theory]
    [InlineData(6, 1.5f)]
    [InlineData(7, 1.0f)]
    public void A_board_six_columns_wide_or_less_gets_half_as_much_zoom_again(int width, float factor)
    {
        using var rig = BoardRig.Start([new string('1', width), new string('2', width)]);
        var screen = rig.Engine.Screen;
        float zoom = rig.Scene.Screen.GameConfig!.GetZoomLevel(screen.Width, screen.Height) * factor;
        // Follows the span between the outer columns and the screen's shape. With a zoom of 1 on a
        // screen twice as high as wide, six columns give 5 * 1.5 * 2 * 0.5 = 7.5 and seven give 6
        // * 1 * 2 * 0.5 = 6.
        float expected = (width - 1) * zoom * ((float)screen.Height / screen.Width) * 0.5f;
        Assert.Equal(expected, rig.Scene.BoardCamera.OrthographicSize, 4);
    }

    [Fact]
    public void Background_squares_alternate_dark_on_even_even_and_odd_odd_and_holes_get_none()
    {
        using var rig = BoardRig.Start(["12H", "341"]);
        var pools = rig.Scene.TilePools;
        // dark: (0,0) (1,1); light: (1,0) (0,1) (2,1); the hole (2,0) gets none
        Assert.Equal(2, pools.darkBackgroundTilePool!.GetCurObjNums());
        Assert.Equal(3, pools.lightBackgroundTilePool!.GetCurObjNums());
        // A hole still has an entity, marked by HoleSlotData, so cell numbering stays whole; only
        // its scene object is missing.
        Assert.True(rig.World.HasComponent<HoleSlotData>(rig.EntityAt(2, 0)));
        Assert.Null(rig.ObjectAt(2, 0));
    }

    [Fact]
    public void Random_cells_take_the_device_colours_stored_by_the_first_level_and_their_order()
    {
        var stored = new[] { ColorTileType.Color6, ColorTileType.Color2, ColorTileType.Color5 };
        using var rig = BoardRig.Start(["????", "????"], beforeStart: engine =>
        {
            // The stored count and one key per position must be there before the start, because
            // the pools settle their colours then.
            engine.Prefs.SetInt(TilePools.NumAvailableColorsKey, stored.Length);
            for (int i = 0; i < stored.Length; i++) engine.Prefs.SetInt(TilePools.AvailableColorKey(i), (int)stored[i]);
        });
        var level = rig.Level.levelData!;
        for (int i = 0; i < level.Tiles.Count; i++)
        {
            int k = (int)level.Tiles[i].RandomColorTileType;
            // A random cell holds a position in the stored list, not a colour, and wraps round
            // when the list is shorter: with three stored, position 4 takes 4 % 3 = 1, which is
            // Color2.
            Assert.Equal(stored[k % stored.Length], rig.World.GetComponent<TileData>(rig.Level.Tiles[i]).Type);
        }
        Assert.Equal(ColorTileType.Color2, rig.Scene.TilePools.GetRandomColorTile(RandomColorTileType.RandomColor5).GetBehaviour<TileDataProxy>()!.Type);
    }

    [Theory]
    [InlineData(-1, new[] { 0, 1, 2, 3 })]    // a count below one
    [InlineData(0, new int[0])]
    [InlineData(7, new[] { 0, 1, 2, 3, 4, 5, 0 })]  // more colours than there are
    [InlineData(4, new[] { 999, 1, 2, 3 })]   // a colour that does not exist
    [InlineData(3, new[] { 0, -2, 1 })]
    [InlineData(3, new[] { 0, 1 })]           // a colour key missing
    public void Stored_device_colours_out_of_range_give_way_to_the_levels_with_one_warning(int count, int[] colours)
    {
        using var rig = BoardRig.Start(["????", "????"], beforeStart: engine =>
        {
            engine.Prefs.SetInt(TilePools.NumAvailableColorsKey, count);
            for (int i = 0; i < colours.Length; i++) engine.Prefs.SetInt(TilePools.AvailableColorKey(i), colours[i]);
        });
        var pools = rig.Scene.TilePools;
        // One bad value rejects the whole stored list: the four colours of the level replace it,
        // and none of the stored entries is kept on its own.
        Assert.Equal(4, pools.RandomizedColorTilePools.Count);
        // Sorted before comparing, because the replacement colours may come in any order.
        Assert.Equal([ColorTileType.Color1, ColorTileType.Color2, ColorTileType.Color3, ColorTileType.Color4],
            pools.RandomizedColorTilePools.Select(p => p.GetObject().GetBehaviour<TileDataProxy>()!.Type).Order());
        // One warning for the whole board, not one for each bad key or random cell.
        Assert.Single(rig.Engine.Log.Recent, line => line.Contains(TilePools.NumAvailableColorsKey));
        Assert.Equal(4, rig.Engine.Prefs.GetInt(TilePools.NumAvailableColorsKey));   // mended on the device too
        for (int i = 0; i < rig.Level.Tiles.Length; i++) Assert.True(rig.World.HasComponent<TileData>(rig.Level.Tiles[i]));
    }

    [Fact]
    public void A_fresh_device_stores_the_first_level_colours_shuffled_and_keeps_them()
    {
        using var rig = BoardRig.Start(["????"]);
        var prefs = rig.Engine.Prefs;
        Assert.Equal(4, prefs.GetInt(TilePools.NumAvailableColorsKey));
        var colours = Enumerable.Range(0, 4).Select(i => (ColorTileType)prefs.GetInt(TilePools.AvailableColorKey(i))).ToArray();
        Assert.Equal([ColorTileType.Color1, ColorTileType.Color2, ColorTileType.Color3, ColorTileType.Color4], colours.Order());
        // The order matters as well as the set: the pools must follow the stored keys one by one,
        // or random cells would change colour when the keys are read back.
        Assert.Equal(colours.Select(c => rig.Scene.TilePools.colorTilePools[(int)c]), rig.Scene.TilePools.RandomizedColorTilePools);
    }

    [Fact]
    public void A_restart_takes_every_board_object_back_and_builds_the_same_board_again()
    {
        using var rig = BoardRig.Start(["12H", "S41"], slots: ["i..", "..j"]);
        var pools = rig.Scene.TilePools;
        // Takes the colour of each cell in index order, with -1 for a cell that has no TileData,
        // so that coloured and colourless cells are compared alike after the restart.
        var colours = Enumerable.Range(0, 6).Select(i => rig.Level.Tiles[i]).Select(e => rig.World.TryGetComponent(e, out TileData d) ? (int)d.Type : -1).ToArray();
        int entities = rig.World.EntityCount;
        rig.DrawChain((0, 0), (1, 1));   // a short chain changes nothing

        rig.Level.OnGameRestarted();

        // Counts the squares in use: five for six cells, since the hole has none but the stone has
        // one. Squares not handed back by the restart would push these counts up.
        Assert.Equal((2, 3), (pools.darkBackgroundTilePool!.GetCurObjNums(), pools.lightBackgroundTilePool!.GetCurObjNums()));
        Assert.Equal(1, pools.slotPools[(int)SlotType.Ice]!.GetCurObjNums());
        Assert.Equal(1, pools.blockerPools[(int)BlockerType.Stone]!.GetCurObjNums());
        Assert.Equal(colours, Enumerable.Range(0, 6).Select(i => rig.Level.Tiles[i]).Select(e => rig.World.TryGetComponent(e, out TileData d) ? (int)d.Type : -1));
        Assert.True(rig.World.HasComponent<HoleSlotData>(rig.EntityAt(2, 0)));
        // An equal count shows that the first board's entities were removed and not left beside
        // the new ones.
        Assert.Equal(entities, rig.World.EntityCount);
        rig.AssertBoardConsistent();
    }

    /// <summary>
    /// Compares by distance, because float arithmetic need not give exactly 0.35 or -1.65.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
