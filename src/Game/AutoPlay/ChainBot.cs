using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using ChainSiege.Game.Battle;
using ChainSiege.Game.Board;
using ChainSiege.Game.Framework;
using ChainSiege.Game.Puzzle;
using ChainSiege.Platform.Input;
using ChainSiege.Platform.Scene;
using ChainSiege.Platform.Ui;

namespace ChainSiege.Game.AutoPlay;

/// <summary>
/// Plays the whole game through the pointer, as a player would: presses begin (and restart after a
/// loss) where the buttons are drawn, and, once the board has settled, draws the best chain it sees —
/// longest first, then the kind that counters what is coming down the chain's lane — pressing on the
/// first tile, moving over the others and releasing on the last. In a classic level (no battle) chains that
/// serve the open goals come first, and at a level's end it answers the popups: gives up when the moves are
/// out and replays after a win or a loss. Counts what happens for the summary.
/// </summary>
public sealed class ChainBot : Behaviour
{
    public const string ObjectName = "ChainBot";

    /// <summary>Seconds the bot looks at a settled board before it draws; about a quick player's pace.</summary>
    public float ThinkTime { get; set; } = 0.7f;

    /// <summary>Seconds it waits before pressing begin or restart.</summary>
    public float ButtonDelay { get; set; } = 1f;

    /// <summary>Frames the pointer rests on each tile of a chain.</summary>
    public int FramesPerTile { get; set; } = 2;

    // What beats what, by soldier kind (footman, cavalry, archer, catapult): the kind sent against each.
    private static readonly int[] CounterOf = [2, 0, 1, 1];

    private readonly ScriptedInput input = new();
    private readonly ChainFinder finder = new();
    private readonly int[] enemiesInLane = new int[3 * 4];
    private readonly Vector2[] dragPath = new Vector2[GameplayConstants.NumTilesMaxedForMatch * 4];
    private readonly bool[] arrowWasOn = new bool[3];
    private readonly ChainFinder.Score score;
    private readonly ClassicGoalScore classicScore;
    private readonly ChainFinder.Score classicScorer;
    private GameScreen? screen;
    private SceneObject? answeredPopup;
    private bool warnedPopup;
    private float actAt = -1f;
    private bool awaitingRelease;
    private long lastStamp;
    private bool listening;

    public int BattlesWon { get; private set; }
    public int BattlesLost { get; private set; }
    public int Chains { get; private set; }
    public int Squads { get; private set; }
    public int EnemyWaves { get; private set; }
    public int LevelsWon { get; private set; }
    public int LevelsLost { get; private set; }
    /// <summary>Whether the bot has played a classic level (goals and moves, no battle); kept for the summary after the scene has gone.</summary>
    public bool Classic => playedClassic |= FightManager.Instance is Content.Play.ClassicField;
    private bool playedClassic;
    public int Frames { get; private set; }
    public double MeanFrameMs => timedFrames == 0 ? 0 : totalMs / timedFrames;
    public double WorstFrameMs { get; private set; }
    private double totalMs;
    private int timedFrames;

    public ChainBot()
    {
        score = Score;
        classicScore = new ClassicGoalScore(finder);
        classicScorer = classicScore.Score;
    }

    public static ChainBot Attach(Platform.Hosting.Engine engine) =>
        new SceneObject(engine, ObjectName).AddBehaviour<ChainBot>();

    protected override void OnEnable() => Engine.InputOverride = input;

    protected override void OnDisable()
    {
        if (Engine.InputOverride == input) Engine.InputOverride = null;
    }

    protected override void OnDestroy()
    {
        if (listening) Events.instance.RemoveListener<GameStatusEvent>(OnGameStatus);
    }

    protected override void Start()
    {
        Events.instance.AddListener<GameStatusEvent>(OnGameStatus);
        listening = true;
        lastStamp = Stopwatch.GetTimestamp();
    }

    private void OnGameStatus(GameStatusEvent e)
    {
        if (e.status != GameStatus.gameOver) return;
        if (e.subordinate == CharacterSubordinate.Enemy) BattlesWon++;
        else BattlesLost++;
        // written only when asked for: the words would be garbage at every battle's end
        if (Engine.Log.Level <= Platform.Hosting.LogLevel.Debug)
            Engine.Log.Debug("autoplay: battle " + (e.subordinate == CharacterSubordinate.Enemy ? "won" : "lost") + " at frame " + Engine.Time.FrameCount.ToString(CultureInfo.InvariantCulture));
    }

    protected override void Update()
    {
        TimeFrame();
        CountWaves();
        var fight = FightManager.Instance;
        if (fight == null) return;
        var board = Engine.World.GetSystem<PlayerInputSystem>();
        if (awaitingRelease && input.Pending == 0)
        {
            // the frame after the release: a taken chain has locked the board until it settles
            awaitingRelease = false;
            if (board is { inputLocked: true })
            {
                Chains++;
                if (TileUtils.ChangeTypeToInt(board.selectedType) < 4) Squads++;
            }
        }
        if (input.Pending > 0 || awaitingRelease) return;

        float now = Engine.Time.Time;
        screen ??= Engine.Objects.FindObjectOfType<GameScreen>();
        if (screen != null && screen.CurrentPopups.Count > 0)
        {
            AnswerPopup(screen.CurrentPopups.Peek(), now);
            return;
        }
        if (!fight.isGameStart)
        {
            PressButton(now);
            return;
        }
        if (board == null || board.inputLocked || board.isDraggingInput || Engine.Pause.IsPaused)
        {
            actAt = -1f;
            return;
        }
        if (actAt < 0f) actAt = now + ThinkTime;
        if (now < actAt) return;
        actAt = -1f;
        DrawBestChain(board);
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

    private void PressButton(float now)
    {
        var view = Engine.Objects.FindObjectOfType<FightUI>();
        var button = view?.restartButton is { SceneObject.ActiveInHierarchy: true } restart ? restart
            : view?.beginButton is { SceneObject.ActiveInHierarchy: true } begin ? begin : null;
        if (button == null) { actAt = -1f; return; }        // a won battle moves on by itself
        if (actAt < 0f) actAt = now + ButtonDelay;
        if (now < actAt) return;
        actAt = -1f;
        var image = button.GetBehaviour<UiImage>();
        if (image == null || !Engine.Ui.TryGetScreenRect(image, out var rect)) return;
        var centre = new Vector2(rect.X + rect.Width * 0.5f, rect.Y + rect.Height * 0.5f);
        input.Press(centre).Idle(2).Release().Idle(2);
    }

    /// <summary>The end of a classic level: give up when out of moves, replay after a win or a loss; other popups are the player's.</summary>
    private void AnswerPopup(SceneObject popup, float now)
    {
        // a replay needs a life; without one the level is left for the map
        bool canReplay = Engine.Prefs.GetInt(EndGamePopup.LivesPrefKey) >= 1;
        string? button = popup.GetBehaviour<Popup>() switch
        {
            OutOfMovesPopup => "QuitButton",
            WinPopup => canReplay ? "ReplayButton" : "ContinueButton",
            LosePopup => canReplay ? "ReplayButton" : "QuitButton",
            _ => null,
        };
        if (popup != answeredPopup)
        {
            answeredPopup = popup;
            actAt = -1f;
            if (popup.GetBehaviour<WinPopup>() != null) LevelsWon++;
            else if (popup.GetBehaviour<LosePopup>() != null) LevelsLost++;
            if (popup.GetBehaviour<EndGamePopup>() != null && !canReplay)
                Engine.Log.Info("autoplay: no lives left to replay; leaving for the level map");
            // the award banner and the goals reminder close themselves
            if (button == null && !warnedPopup && popup.GetBehaviour<EndGameAwardPopup>() == null && popup.GetBehaviour<LevelGoalsPopup>() == null)
            {
                // said once, so a run that stops here does not stop silently
                warnedPopup = true;
                Engine.Log.Info("autoplay: waiting for the player on " + popup.Name);
            }
        }
        if (button == null) return;
        if (actAt < 0f) actAt = now + ButtonDelay;
        if (now < actAt) return;
        actAt = -1f;
        var image = FindChild(popup, button)?.GetBehaviour<UiImage>();
        if (image == null || !Engine.Ui.TryGetScreenRect(image, out var rect)) return;
        input.Press(new Vector2(rect.X + rect.Width * 0.5f, rect.Y + rect.Height * 0.5f)).Idle(2).Release().Idle(2);
    }

    private static SceneObject? FindChild(SceneObject root, string name)
    {
        var t = root.Transform;
        for (int i = 0; i < t.ChildCount; i++)
            if (t.GetChild(i).SceneObject.Name == name) return t.GetChild(i).SceneObject;
        return null;
    }

    private void DrawBestChain(PlayerInputSystem board)
    {
        var level = Engine.World.GetSystem<LevelCreationSystem>();
        var camera = board.mainCamera;
        if (level == null || camera == null || level.TileEntities == null) return;
        finder.Load(Engine.World, level);
        var goals = Classic ? Engine.Objects.Find(ClassicPlay.GoalsWidgetPath)?.GetBehaviour<GoalsWidget>() : null;
        if (goals != null) classicScore.Load(Engine.World, level, goals);
        else CountEnemies();
        if (!finder.FindBest(goals != null ? classicScorer : score)) return;

        var chain = finder.Chain;
        int n = 0;
        for (int i = 1; i < chain.Length; i++)
            for (int f = 0; f < FramesPerTile; f++)
                dragPath[n++] = ScreenOf(camera, level, chain[i]);
        // one frame more, so the bot looks at the board after the release has been taken
        input.Drag(ScreenOf(camera, level, chain[0]), dragPath.AsSpan(0, n)).Idle();
        awaitingRelease = true;
    }

    private static Vector2 ScreenOf(Platform.Rendering.Camera camera, LevelCreationSystem level, int cell)
    {
        var p = camera.WorldToScreenPoint(level.TilePositions[cell]);
        return new Vector2(p.X, p.Y);
    }

    private void CountEnemies()
    {
        Array.Clear(enemiesInLane);
        var enemies = EnemyManager.Instance?.characters;
        if (enemies == null) return;
        for (int i = 0; i < enemies.Count; i++)
        {
            var c = enemies[i];
            if (!c.SceneObject.ActiveInHierarchy || c.isGarrison || c.curHP <= 0) continue;
            int kind = Math.Clamp(c.type - 1, 0, 3);
            enemiesInLane[LaneOfX(c.Transform.Position.X) * 4 + kind]++;
        }
    }

    // the lanes' strips on the battlefield, as the battle's own keys split them
    private static int LaneOfX(float x) => Content.BattleKeys.LaneAt(x);

    /// <summary>Length first; then a kind that counters the lane's most numerous enemy, then a lane with any enemy.</summary>
    private int Score(int color, int length, int firstCell)
    {
        var level = Engine.World.GetSystem<LevelCreationSystem>()!;
        int lane = PlayerInputSystem.LaneOf(level.TilePositions[firstCell].X);
        int kind = TileUtils.ChangeTypeToInt((ColorTileType)color);
        int s = length * 100;
        if (kind >= 4) return s - 150;          // a colour with no soldier: only when nothing else is there
        int most = -1, mostCount = 0, total = 0;
        for (int k = 0; k < 4; k++)
        {
            int count = enemiesInLane[lane * 4 + k];
            total += count;
            if (count > mostCount) { mostCount = count; most = k; }
        }
        if (most >= 0 && CounterOf[most] == kind) s += 60;
        if (total > 0) s += 20 + Math.Min(total, 10) * 2;
        return s;
    }

    /// <summary>One line: what was played, then the frame figures (which vary between machines).</summary>
    public string Summary(int seed, double seconds) => Classic
        ? string.Format(CultureInfo.InvariantCulture,
            "autoplay: seed {0}, {1:0.0} s: classic levels won {2}, lost {3}; chains {4}, frames {5}; frame ms mean {6:0.000}, worst {7:0.000}",
            seed, seconds, LevelsWon, LevelsLost, Chains, Frames, MeanFrameMs, WorstFrameMs)
        : string.Format(CultureInfo.InvariantCulture,
        "autoplay: seed {0}, {1:0.0} s: battles won {2}, lost {3}; chains {4}, squads {5}, enemy waves {6}, frames {7}; frame ms mean {8:0.000}, worst {9:0.000}",
        seed, seconds, BattlesWon, BattlesLost, Chains, Squads, EnemyWaves, Frames, MeanFrameMs, WorstFrameMs);
}
