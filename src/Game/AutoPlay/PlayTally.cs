using System.Diagnostics;
using System.Globalization;
using ChainSiege.Game.Battle;
using ChainSiege.Game.Board;
using ChainSiege.Game.Framework;
using ChainSiege.Game.Puzzle;
using ChainSiege.Platform.Scene;

namespace ChainSiege.Game.AutoPlay;

/// <summary>
/// Counts what a run of the play scene did, from the game's side only — battles won and lost, chains taken
/// and the squads they sent, enemy waves, classic levels won and lost, frames and their cost — whoever
/// played: the bot, a replay of it, or a player. The run's summary line comes from here, so a replay
/// ends with the line its recording ended with.
/// </summary>
public sealed class PlayTally : Behaviour
{
    public const string ObjectName = "PlayTally";

    private readonly bool[] arrowWasOn = new bool[3];
    private GameScreen? screen;
    private SceneObject? lastPopup;
    private bool releasedDrawing;
    private bool listening;
    private bool playedClassic;
    private long lastStamp;
    private double totalMs;
    private int timedFrames;

    public int BattlesWon { get; private set; }
    public int BattlesLost { get; private set; }
    public int Chains { get; private set; }
    public int Squads { get; private set; }
    public int EnemyWaves { get; private set; }
    public int LevelsWon { get; private set; }
    public int LevelsLost { get; private set; }
    public int Frames { get; private set; }
    /// <summary>Whether a classic level (goals and moves, no battle) was played; kept after the scene has gone.</summary>
    public bool Classic => playedClassic |= FightManager.Instance is Content.Play.ClassicField;
    public double MeanFrameMs => timedFrames == 0 ? 0 : totalMs / timedFrames;
    public double WorstFrameMs { get; private set; }

    /// <summary>Squads sent of soldier kind 0–3 (footman, cavalry, archer, catapult).</summary>
    public int SquadsOf(int kind) => squadsByKind[kind];
    private readonly int[] squadsByKind = new int[4];

    /// <summary>A tally on an object of its own.</summary>
    public static PlayTally Attach(Platform.Hosting.Engine engine) =>
        new SceneObject(engine, ObjectName).AddBehaviour<PlayTally>();

    protected override void Start()
    {
        Events.instance.AddListener<GameStatusEvent>(OnGameStatus);
        listening = true;
        lastStamp = Stopwatch.GetTimestamp();
    }

    protected override void OnDestroy()
    {
        if (listening) Events.instance.RemoveListener<GameStatusEvent>(OnGameStatus);
    }

    private void OnGameStatus(GameStatusEvent e)
    {
        if (e.status != GameStatus.gameOver) return;
        if (e.subordinate == CharacterSubordinate.Enemy) BattlesWon++;
        else BattlesLost++;
        // written only when asked for: the words would be garbage at every battle's end
        if (Engine.Log.Level <= Platform.Hosting.LogLevel.Debug)
            Engine.Log.Debug("tally: battle " + (e.subordinate == CharacterSubordinate.Enemy ? "won" : "lost") + " at frame " + Engine.Time.FrameCount.ToString(CultureInfo.InvariantCulture));
    }

    protected override void Update()
    {
        TimeFrame();
        CountWaves();
        _ = Classic;
        CountChain();
        CountLevelEnds();
    }

    /// <summary>
    /// A chain is taken when a drag is let go and the board locks for it: the release is seen here (before
    /// the board reads it, later in the frame) and the lock the frame after.
    /// </summary>
    private void CountChain()
    {
        var board = Engine.World.GetSystem<PlayerInputSystem>();
        if (releasedDrawing)
        {
            releasedDrawing = false;
            if (board is { inputLocked: true })
            {
                Chains++;
                int kind = TileUtils.ChangeTypeToInt(board.selectedType);
                if (kind is >= 0 and < 4)
                {
                    Squads++;
                    squadsByKind[kind]++;
                }
            }
        }
        if (Engine.Pointer.WentUp && board is { isDraggingInput: true, inputLocked: false }) releasedDrawing = true;
    }

    /// <summary>Each enemy wave shows its lane's arrow for a moment: a rising arrow is a wave.</summary>
    private void CountWaves()
    {
        var arrows = EnemyManager.Instance?.arrows;
        if (arrows == null) return;
        for (int i = 0; i < arrows.Length && i < arrowWasOn.Length; i++)
        {
            bool on = arrows[i] is { ActiveSelf: true };
            if (on && !arrowWasOn[i]) EnemyWaves++;
            arrowWasOn[i] = on;
        }
    }

    /// <summary>A classic level's end shows its popup on top of the stack.</summary>
    private void CountLevelEnds()
    {
        screen ??= Engine.Objects.FindObjectOfType<GameScreen>();
        if (screen == null || screen.CurrentPopups.Count == 0) return;
        var popup = screen.CurrentPopups.Peek();
        if (popup == lastPopup) return;
        lastPopup = popup;
        if (popup.GetBehaviour<WinPopup>() != null) LevelsWon++;
        else if (popup.GetBehaviour<LosePopup>() != null) LevelsLost++;
    }

    private void TimeFrame()
    {
        long stamp = Stopwatch.GetTimestamp();
        if (Frames > 0)
        {
            double ms = (stamp - lastStamp) * 1000.0 / Stopwatch.Frequency;
            totalMs += ms;
            timedFrames++;
            if (ms > WorstFrameMs) WorstFrameMs = ms;
        }
        lastStamp = stamp;
        Frames++;
    }

    /// <summary>One line: who played, what was played, then the frame figures (which vary between machines).</summary>
    public string Summary(string player, int seed, double seconds) => Classic
        ? string.Format(CultureInfo.InvariantCulture,
            "{0}: seed {1}, {2:0.0} s: classic levels won {3}, lost {4}; chains {5}, frames {6}; frame ms mean {7:0.000}, worst {8:0.000}",
            player, seed, seconds, LevelsWon, LevelsLost, Chains, Frames, MeanFrameMs, WorstFrameMs)
        : string.Format(CultureInfo.InvariantCulture,
            "{0}: seed {1}, {2:0.0} s: battles won {3}, lost {4}; chains {5}, squads {6}, enemy waves {7}, frames {8}; frame ms mean {9:0.000}, worst {10:0.000}",
            player, seed, seconds, BattlesWon, BattlesLost, Chains, Squads, EnemyWaves, Frames, MeanFrameMs, WorstFrameMs);
}
