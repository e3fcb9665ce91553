/*
 * Runs ApplyGravityJob directly on a single column, without the rig, the engine or the other
 * systems. The column string becomes entities in a small world, the job rearranges the tiles
 * array, the command buffer is played back, and the array is read back as a string. Tiles must
 * also have matching grid and world positions, and a GravityTag exactly when they changed row.
 */
using System.Numerics;
using ChainSiege.Game.Board;
using ChainSiege.Platform.Entities;

namespace ChainSiege.Game.Tests.Board;

public sealed class GravityJobTests
{
    /// <summary>One column, top to bottom: letters are tiles, '.' empty, 'H' a hole, 'S' a stone.</summary>
    [Theory]
    [InlineData("A.B.", "..AB")]
    [InlineData("AH.", ".HA")]
    [InlineData("AS.", "AS.")]
    [InlineData("AB..", "..AB")]
    [InlineData("A.S.B.", ".AS..B")]
    [InlineData("SAB", "SAB")]
    [InlineData("A.HH.", "..HHA")]
    public void Occupants_fall_to_the_lowest_free_cell_above_the_next_blocker_in_the_order_they_stood(string column, string expected)
    {
        using var world = new World();
        int height = column.Length;
        var tiles = new NativeArray<Entity>(height);
        // Finds the letter of an entity again after the move. Tile letters must be unique within a
        // column, because the tag check looks up the starting row with IndexOf.
        var names = new Dictionary<Entity, char>();
        for (int y = 0; y < height; y++)
        {
            char c = column[y];
            // An empty cell keeps the default entity, which reads as null afterwards.
            if (c == '.') continue;
            var e = world.CreateEntity();
            if (c == 'H') world.AddComponent(e, new HoleSlotData());
            else
            {
                world.AddComponent(e, new TilePosition(0, y));
                world.AddComponent(e, new WorldPosition(0f, -y, 0f));
                if (c == 'S') world.AddComponent(e, new BlockerData { Type = BlockerType.Stone });
                else world.AddComponent(e, new TileData());
            }
            tiles[y] = e;
            names[e] = c;
        }
        var ecb = new EntityCommandBuffer(world);
        var job = new ApplyGravityJob
        {
            Ecb = ecb, Tiles = tiles, Width = 1, Height = height, SpriteHeight = 1f,
            TilePosition = world.GetComponentLookup<TilePosition>(),
            TranslationData = world.GetComponentLookup<WorldPosition>(),
            HoleSlotData = world.GetComponentLookup<HoleSlotData>(),
            BlockerData = world.GetComponentLookup<BlockerData>(),
        };
        job.Execute();
        // Changes recorded in the buffer reach the world only on playback, so this has to precede
        // the component checks.
        ecb.Playback();

        var result = new char[height];
        for (int y = 0; y < height; y++)
        {
            var e = tiles[y];
            result[y] = e.IsNull ? '.' : names[e];
            // Holes were given no TilePosition, so reading it would fail. That holes and stones
            // kept their cells is covered by the string comparison.
            if (e.IsNull || names[e] is 'H' or 'S') continue;
            Assert.Equal(y, world.GetComponent<TilePosition>(e).Y);
            Assert.Equal(new Vector3(0f, -y, 0f), world.GetComponent<WorldPosition>(e).Value);
            Assert.Equal(column.IndexOf(names[e]) != y, world.HasComponent<GravityTag>(e));
        }
        Assert.Equal(expected, new string(result));
        tiles.Dispose();
    }
}
