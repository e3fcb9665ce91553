using System.Numerics;
using System.Text.Json;
using ChainSiege.Game.Board;
using ChainSiege.Game.Content.Board;
using ChainSiege.Game.Puzzle;
using ChainSiege.Platform.Entities;
using ChainSiege.Platform.Hosting;
using ChainSiege.Platform.Input;
using ChainSiege.Platform.Scene;

namespace ChainSiege.Game.Tests.Board;

/// <summary>
/// The board scene, headless, on a level drawn as text. Legend: 1–6 a colour, ? a random colour,
/// G S W grass, stone, wood, c u d cake, cupcake, donut, H a hole, E an empty cell; slot rows use
/// i (ice), j (jelly) and . (none).
/// </summary>
public sealed class BoardRig : IDisposable
{
    public const int TestLevel = 99;
    private readonly string assets;

    private BoardRig(string assets, int level, Action<Engine>? beforeBuild = null)
    {
        this.assets = assets;
        Engine = Engine.CreateHeadless(assetsRoot: assets);
        beforeBuild?.Invoke(Engine);
        Scene = BoardScene.Build<RecordingBattleStandIn>(Engine, level);
    }

    public Engine Engine { get; }
    public BoardScene.Objects Scene { get; }
    public World World => Engine.World;
    public LevelCreationSystem Level => World.GetSystem<LevelCreationSystem>()!;
    public PlayerInputSystem Input => World.GetSystem<PlayerInputSystem>()!;
    public RecordingBattleStandIn Battle => (RecordingBattleStandIn)Scene.Battle;
    public ScriptedInput Script => Engine.Script!;

    /// <summary>
    /// The scene on a level of the given rows; steps until the board is built. <paramref name="beforeBuild"/>
    /// runs on the bare engine (to register templates of its own), <paramref name="beforeStart"/> on the built scene.
    /// </summary>
    public static BoardRig Start(string[] rows, string[]? slots = null, Action<Engine>? beforeStart = null, Action<Engine>? beforeBuild = null)
    {
        var dir = Directory.CreateTempSubdirectory("board-rig-").FullName;
        Directory.CreateDirectory(Path.Combine(dir, "Levels"));
        File.Copy(Path.Combine(RepoAssets, "GameConfiguration.json"), Path.Combine(dir, "GameConfiguration.json"));
        File.WriteAllText(Path.Combine(dir, "Levels", TestLevel + ".json"), LevelJson(TestLevel, rows, slots));
        var rig = new BoardRig(dir, TestLevel, beforeBuild);
        beforeStart?.Invoke(rig.Engine);
        rig.Engine.Step(2);
        return rig;
    }

    /// <summary>The scene on one of the shipped levels.</summary>
    public static BoardRig StartShipped(int level)
    {
        var rig = new BoardRig(RepoAssets, level);
        rig.Engine.Step(2);
        return rig;
    }

    public static string RepoAssets
    {
        get
        {
            // Climbs from the test binaries towards the root. The configuration file must be there
            // too, so an unrelated folder named assets is passed over.
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            {
                string candidate = Path.Combine(dir.FullName, "assets");
                if (File.Exists(Path.Combine(candidate, "GameConfiguration.json"))) return candidate;
            }
            throw new DirectoryNotFoundException("assets/GameConfiguration.json not found above " + AppContext.BaseDirectory);
        }
    }

    /// <summary>
    /// Rows must all be as long as the first, which sets the width, and slots must cover the same
    /// cells. Tiles are added row by row, so their order in the list matches Cell.
    /// </summary>
    public static string LevelJson(int number, string[] rows, string[]? slots)
    {
        var tiles = new List<object>();
        for (int y = 0; y < rows.Length; y++)
        for (int x = 0; x < rows[y].Length; x++)
        {
            char ch = rows[y][x];
            var t = new Dictionary<string, object> { ["TileType"] = "Color", ["SlotType"] = "Normal" };
            if (ch is >= '1' and <= '6') t["ColorTileType"] = "Color" + ch;
            else if (ch == '?') { t["TileType"] = "RandomColor"; t["RandomColorTileType"] = "RandomColor" + (1 + (x * 7 + y * 3) % 4); }
            else if ("GSW".Contains(ch)) { t["TileType"] = "Blocker"; t["BlockerType"] = ch == 'G' ? "Grass" : ch == 'S' ? "Stone" : "Wood"; }
            else if ("cud".Contains(ch)) { t["TileType"] = "Collectible"; t["CollectibleType"] = ch == 'c' ? "Cake" : ch == 'u' ? "Cupcake" : "Donut"; }
            else if (ch == 'H') t["TileType"] = "Hole";
            else if (ch == 'E') t["TileType"] = "Empty";
            else throw new ArgumentException($"unknown cell '{ch}'");
            // Characters other than i and j, not just the dot, count as a normal slot.
            if (slots != null) t["SlotType"] = slots[y][x] switch { 'i' => "Ice", 'j' => "Jelly", _ => "Normal" };
            tiles.Add(t);
        }
        var level = new Dictionary<string, object>
        {
            ["Number"] = number, ["Width"] = rows[0].Length, ["Height"] = rows.Length, ["Moves"] = 20,
            ["Star1Score"] = 100, ["Star2Score"] = 200, ["Star3Score"] = 300,
            ["IsCrusherAvailable"] = true, ["IsBombAvailable"] = true, ["IsSwapAvailable"] = true, ["IsColorBombAvailable"] = true,
            ["EndGameAward"] = false, ["Tiles"] = tiles, ["Goals"] = Array.Empty<object>(),
            ["AvailableColors"] = new[] { "Color1", "Color2", "Color3", "Color4" },
        };
        return JsonSerializer.Serialize(level);
    }

    public int Cell(int x, int y) => x + y * Level.Width;

    public Entity EntityAt(int x, int y) => Level.Tiles[Cell(x, y)];

    public SceneObject? ObjectAt(int x, int y) => Level.TileGos[Cell(x, y)];

    /// <summary>Where a cell is drawn on the screen, through the board camera.</summary>
    public Vector2 ScreenOf(int x, int y)
    {
        // The level's own cell centres are used, so a scripted press lands on the cell wherever
        // the camera and zoom put it.
        var p = Scene.BoardCamera.WorldToScreenPoint(Level.TilePositions[Cell(x, y)]);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Where a point between cells is drawn: (1, 0) is the centre of cell (1, 0), (0.5, 0.5) the corner shared by the first four.</summary>
    public Vector2 ScreenAt(float x, float y)
    {
        var origin = Level.TilePositions[0];
        float pitchX = Level.Width > 1 ? Level.TilePositions[1].X - origin.X : Level.spriteWidth;
        float pitchY = Level.Height > 1 ? origin.Y - Level.TilePositions[Level.Width].Y : Level.spriteHeight;
        var p = Scene.BoardCamera.WorldToScreenPoint(new Vector3(origin.X + x * pitchX, origin.Y - y * pitchY, origin.Z));
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Presses on the first cell, drags through the others a frame each, releases on the last.</summary>
    public void DrawChain(params (int X, int Y)[] cells)
    {
        // The first cell is the press, so the drag path holds only the others.
        var path = new Vector2[cells.Length - 1];
        for (int i = 1; i < cells.Length; i++) path[i - 1] = ScreenOf(cells[i].X, cells[i].Y);
        Script.Drag(ScreenOf(cells[0].X, cells[0].Y), path);
        // One frame for the press, one for each further cell and one for the release: a chain of
        // three takes 1 + 2 + 1 = 4 steps. With fewer, the release would still be pending when the
        // caller checks the board.
        Engine.Step(cells.Length + 1);
    }

    public void Settle(float seconds = 2.5f) => Engine.StepSeconds(seconds);

    /// <summary>Raises a one-frame record, as the board's producers do.</summary>
    public Entity Raise<T>(T record) where T : unmanaged
    {
        var e = World.CreateEntity();
        World.AddComponent(e, record);
        return e;
    }

    public int Count<T>() where T : unmanaged => World.Query<T>().Count;

    /// <summary>Presses on a cell for one frame; the release follows at the next step.</summary>
    public void Tap(int x, int y)
    {
        Script.Press(ScreenOf(x, y)).Release();
        Engine.Step();
    }

    public ColorTileType ColorAt(int x, int y) => World.GetComponent<TileData>(EntityAt(x, y)).Type;

    /// <summary>A run of 3 to <paramref name="longest"/> same-coloured touching tiles, found by a random walk; null when none turns up.</summary>
    public (int X, int Y)[]? FindChain(Random random, int longest = 6)
    {
        var level = Level;
        // A walk that ends too short is dropped and a new one starts elsewhere; the limit keeps a
        // board without any chain from looping forever.
        for (int attempt = 0; attempt < 500; attempt++)
        {
            int x = random.Next(level.Width), y = random.Next(level.Height);
            // Cells without TileData have no colour to match and cannot start a chain.
            if (!World.TryGetComponent(EntityAt(x, y), out TileData first)) continue;
            var path = new List<(int X, int Y)> { (x, y) };
            // The upper bound of Next is exclusive, so a longest of 6 gives lengths from 3 to 6.
            int want = random.Next(3, longest + 1);
            while (path.Count < want)
            {
                var (px, py) = path[^1];
                var options = new List<(int, int)>();
                // All eight neighbours count, diagonals included. The cell itself, at offset (0,
                // 0), is ruled out because it is already in the path.
                for (int dx = -1; dx <= 1; dx++)
                for (int dy = -1; dy <= 1; dy++)
                {
                    int nx = px + dx, ny = py + dy;
                    if (nx < 0 || ny < 0 || nx >= level.Width || ny >= level.Height || path.Contains((nx, ny))) continue;
                    if (World.TryGetComponent(EntityAt(nx, ny), out TileData d) && d.Type == first.Type) options.Add((nx, ny));
                }
                // A dead end stops the walk early; the path is still used if it has reached three
                // cells, even when a longer one was wanted.
                if (options.Count == 0) break;
                path.Add(options[random.Next(options.Count)]);
            }
            if (path.Count >= 3) return path.ToArray();
        }
        return null;
    }

    /// <summary>Every cell's occupant stands where the arrays say: its cell, its object, its position.</summary>
    public void AssertBoardConsistent()
    {
        var level = Level;
        var seen = new Dictionary<Entity, int>();
        var seenObjects = new Dictionary<SceneObject, int>();
        for (int i = 0; i < level.Width * level.Height; i++)
        {
            var e = level.Tiles[i];
            // an empty cell lists no object either: a stale one would be taken for the cell's occupant
            if (e.IsNull || World.HasComponent<HoleSlotData>(e))
            {
                Assert.True(level.TileGos[i] == null, $"cell {i} is empty but still lists '{level.TileGos[i]?.Name}'");
                continue;
            }
            Assert.False(seen.TryGetValue(e, out int before), $"{e} is listed in cells {before} and {i}");
            seen[e] = i;
            if (level.TileGos[i] is { } listed)
            {
                Assert.False(seenObjects.TryGetValue(listed, out int was), $"'{listed.Name}' is listed in cells {was} and {i}");
                seenObjects[listed] = i;
            }
            var pos = World.GetComponent<TilePosition>(e);
            Assert.Equal(i, pos.X + pos.Y * level.Width);
            var obj = level.TileGos[i];
            Assert.NotNull(obj);
            Assert.Equal(e, obj!.GetBehaviour<EntityLink>()!.Entity);
            Assert.True(Vector3.Distance(level.TilePositions[i], obj.Transform.Position) < 1e-3f,
                $"cell {i}: object at {obj.Transform.Position}, cell centre {level.TilePositions[i]}");
        }
    }

    public void Dispose()
    {
        Engine.Dispose();
        // StartShipped runs directly on the repository's assets, which must never be deleted; only
        // a temporary folder is. A file still in use merely leaves that folder behind and does not
        // fail the test.
        if (assets != RepoAssets)
            try { Directory.Delete(assets, recursive: true); } catch (IOException) { }
    }
}
