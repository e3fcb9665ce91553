using ChainSiege.Game.Framework;
using System.Numerics;
using ChainSiege.Game.AutoPlay;
using ChainSiege.Game.Battle;
using ChainSiege.Game.Board;
using ChainSiege.Platform.Entities;
using ChainSiege.Platform.Rendering;
using ChainSiege.Platform.Scene;
using ChainSiege.Platform.Tweening;
using L = ChainSiege.Game.Content.Play.GameSceneLayout;

namespace ChainSiege.Game.Content.Play;

/// <summary>
/// Keeps a player from getting stuck on the board: after a while without a chain during a battle it
/// gently pulses one chain that can be made (until the board is touched), and when a settled board has
/// no chain of three at all it shuffles the colour tiles among their cells with a short message.
/// Blockers, slots and collectibles stay where they are.
/// </summary>
public sealed class BoardAssist : Behaviour
{
    public const string ObjectName = "BoardAssist";
    public const string ShuffleMessage = "shuffling";
    public const int ShuffleAttempts = 40;

    public PlayView? View { get; set; }

    /// <summary>The guided first battle, whose hand shows its own chain: no second hint beside it.</summary>
    public GuidedBattle? Guide { get; set; }

    private readonly ChainFinder finder = new();
    private readonly List<int> colourCells = new(81);
    private readonly List<SceneObject> hinted = new(GameplayConstants.NumTilesMaxedForMatch);
    private int[] shuffled = [];
    private int[] grid = [];
    private Entity[] movedEntities = [];
    private SceneObject?[] movedObjects = [];
    private readonly ChainFinder probe = new();
    private float unlockAt = -1f;
    private float quietSince;
    private float hintStarted;
    private bool wasSettled;

    /// <summary>The tiles pulsing right now (none while no hint shows).</summary>
    public IReadOnlyList<SceneObject> Hinted => hinted;

    /// <summary>Boards shuffled so far.</summary>
    public int Shuffles { get; private set; }

    protected override void Update()
    {
        var board = Engine.World.GetSystem<PlayerInputSystem>();
        var level = Engine.World.GetSystem<LevelCreationSystem>();
        if (level != null) ClipToBoard(level);
        var fight = FightManager.Instance;
        float now = Engine.Time.Time;
        if (unlockAt >= 0f && now >= unlockAt)
        {
            unlockAt = -1f;
            board?.UnlockInput();
        }
        bool running = fight is { isGameStart: true };
        bool settled = board != null && level?.TileEntities != null && !board.inputLocked && !board.isDraggingInput;

        // a touch on the board, a chain on its way or the battle's end all put the hint away
        if (Engine.Pointer.WentDown || !settled || !running)
        {
            StopHint();
            quietSince = now;
        }
        if (!settled || board == null || level == null)
        {
            wasSettled = false;
            return;
        }
        if (!wasSettled)
        {
            // the board has just come to rest: is there anything left to make on it?
            wasSettled = true;
            finder.Load(Engine.World, level);
            if (!finder.FindAny()) Shuffle(level);
        }
        if (running && hinted.Count == 0 && now - quietSince >= L.HintDelay && Guide is not { HandShown: true }) ShowHint(level);
    }

    /// <summary>
    /// New tiles drop in from above the board: the board camera shows nothing above its top row's edge, so
    /// they slide in under it rather than float over the powerup row. Below and beside the board nothing is cut.
    /// </summary>
    private void ClipToBoard(LevelCreationSystem level)
    {
        var positions = level.TilePositions;
        if (View?.BoardCamera is not { } camera || positions.Count == 0 || positions.Count != level.Width * level.Height) return;
        float top = float.MinValue;
        for (int i = 0; i < positions.Count; i++) top = MathF.Max(top, positions[i].Y);
        float pitch = level.Height > 1 ? MathF.Abs(positions[0].Y - positions[level.Width].Y) : 1f;
        var clip = new WorldRect(new Vector2(-BoardClipReach, -BoardClipReach), new Vector2(BoardClipReach, top + pitch * 0.5f));
        if (camera.WorldClip != clip) camera.WorldClip = clip;
    }

    /// <summary>How far the board camera's clip reaches below and beside the board, in world units: far enough to cut nothing there.</summary>
    private const float BoardClipReach = 1e4f;

    protected override void LateUpdate()
    {
        if (hinted.Count == 0) return;
        float t = Engine.Time.Time - hintStarted;
        float s = 1f + L.HintPulse * 0.5f * (1f - MathF.Cos(t * MathF.PI * 2f / L.HintPeriod));
        for (int i = 0; i < hinted.Count; i++) hinted[i].Transform.LocalScale = new Vector3(s, s, 1f);
    }

    private void ShowHint(LevelCreationSystem level)
    {
        finder.Load(Engine.World, level);
        if (!finder.FindAny()) return;
        foreach (int cell in finder.Chain)
            if (level.TileGos[cell] is { } tile) hinted.Add(tile);
        hintStarted = Engine.Time.Time;
    }

    private void StopHint()
    {
        if (hinted.Count == 0) return;
        for (int i = 0; i < hinted.Count; i++) hinted[i].Transform.LocalScale = Vector3.One;
        hinted.Clear();
    }

    /// <summary>
    /// Deals the colour tiles out again over the same cells until some chain of three exists; gives up
    /// (leaving the board as it was) when no order of these tiles has one.
    /// </summary>
    public bool Shuffle(LevelCreationSystem level)
    {
        StopHint();
        var world = Engine.World;
        int n = level.Width * level.Height;
        colourCells.Clear();
        for (int i = 0; i < n; i++)
            if (finder.ColorAt(i) != ChainFinder.NoColor) colourCells.Add(i);
        if (colourCells.Count < GameplayConstants.NumTilesNeededForMatch) return false;

        if (shuffled.Length != n)
        {
            shuffled = new int[n];
            grid = new int[n];
            movedEntities = new Entity[n];
            movedObjects = new SceneObject?[n];
        }
        for (int attempt = 0; attempt < ShuffleAttempts; attempt++)
        {
            for (int i = 0; i < n; i++) grid[i] = finder.ColorAt(i);
            // Fisher-Yates over the colour cells; shuffled[] says which old cell's tile lands where
            for (int i = 0; i < colourCells.Count; i++) shuffled[i] = colourCells[i];
            for (int i = colourCells.Count - 1; i > 0; i--)
            {
                int j = Engine.Random.Range(0, i + 1);
                (shuffled[i], shuffled[j]) = (shuffled[j], shuffled[i]);
            }
            for (int i = 0; i < colourCells.Count; i++) grid[colourCells[i]] = finder.ColorAt(shuffled[i]);
            probe.Load(level.Width, level.Height, grid);
            if (!probe.FindAny()) continue;
            Apply(world, level);
            // no touches while the tiles slide to their new cells
            Engine.World.GetSystem<PlayerInputSystem>()?.LockInput();
            unlockAt = Engine.Time.Time + L.ShuffleTime;
            finder.Load(world, level);
            Shuffles++;
            View?.Show(Words.Get(ShuffleMessage));
            return true;
        }
        return false;
    }

    private void Apply(World world, LevelCreationSystem level)
    {
        var tiles = level.Tiles;
        int count = colourCells.Count;
        var entities = movedEntities;
        var objects = movedObjects;
        for (int i = 0; i < count; i++)
        {
            entities[i] = tiles[shuffled[i]];
            objects[i] = level.TileGos[shuffled[i]];
        }
        for (int i = 0; i < count; i++)
        {
            int cell = colourCells[i];
            var e = entities[i];
            tiles[cell] = e;
            level.TileGos[cell] = objects[i];
            var at = level.TilePositions[cell];
            world.SetComponent(e, new TilePosition(cell % level.Width, cell / level.Width));
            world.SetComponent(e, new WorldPosition(at));
            if (objects[i] is { } obj) obj.Transform.TweenPosition(at, L.ShuffleTime);
        }
    }
}
