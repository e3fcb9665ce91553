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
/// out and replays after a win or a loss. Set to <see cref="BotStyle.Random"/> it draws any chain it
/// sees, chosen at random, as a player who has not learnt the game would. What happens is counted by the
/// <see cref="PlayTally"/> beside it.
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
    private readonly ChainFinder.Score score;
    private readonly ClassicGoalScore classicScore;
    private readonly ChainFinder.Score classicScorer;
    private GameScreen? screen;
    private SceneObject? answeredPopup;
    private bool warnedPopup;
    private float actAt = -1f;
    private bool awaitingRelease;
    private readonly ChainFinder.Score randomScore;
    private GameRandom? choices;
    private Content.Play.GuidedBattle? guide;
    private readonly int[] guideChain = new int[GameplayConstants.NumTilesMaxedForMatch];

    /// <summary>How the bot picks its chains.</summary>
    public BotStyle Style { get; set; }

    /// <summary>What the run did, counted from the game's side.</summary>
    public PlayTally Tally => tally ??= SceneObject.GetBehaviour<PlayTally>() ?? SceneObject.AddBehaviour<PlayTally>();
    private PlayTally? tally;

    public int BattlesWon => Tally.BattlesWon;
    public int BattlesLost => Tally.BattlesLost;
    public int Chains => Tally.Chains;
    public int Squads => Tally.Squads;
    public int LevelsWon => Tally.LevelsWon;
    public int LevelsLost => Tally.LevelsLost;
    public bool Classic => Tally.Classic;

    public ChainBot()
    {
        score = Score;
        classicScore = new ClassicGoalScore(finder);
        classicScorer = classicScore.Score;
        randomScore = RandomScore;
    }

    /// <summary>The bot, with the tally of the run on the same object.</summary>
    public static ChainBot Attach(Platform.Hosting.Engine engine, BotStyle style = BotStyle.Strong)
    {
        var obj = new SceneObject(engine, ObjectName);
        obj.AddBehaviour<PlayTally>();
        var bot = obj.AddBehaviour<ChainBot>();
        bot.Style = style;
        return bot;
    }

    protected override void OnEnable() => Engine.InputOverride = input;

    protected override void OnDisable()
    {
        if (Engine.InputOverride == input) Engine.InputOverride = null;
    }

    protected override void Update()
    {
        var fight = FightManager.Instance;
        if (fight == null) return;
        var board = Engine.World.GetSystem<PlayerInputSystem>();
        // the frame after the release: a taken chain has locked the board until it settles
        if (awaitingRelease && input.Pending == 0) awaitingRelease = false;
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
        // a new player's first battle: the hand shows a chain, and the bot drags that one as a new player would
        guide = GuidedBattleRecord.IsDone(Engine.Prefs) ? null : guide is { SceneObject.IsDestroyed: false } ? guide
            : Engine.Objects.FindObjectOfType<Content.Play.GuidedBattle>();
        if (guide is { HandShown: true } shown)
        {
            var prepared = shown.PreparedChain;
            for (int i = 0; i < prepared.Count; i++) guideChain[i] = prepared[i];
            Drag(camera, level, guideChain.AsSpan(0, prepared.Count));
            return;
        }
        finder.Load(Engine.World, level);
        var goals = Classic ? Engine.Objects.Find(ClassicPlay.GoalsWidgetPath)?.GetBehaviour<GoalsWidget>() : null;
        if (Style == BotStyle.Strong)
        {
            if (goals != null) classicScore.Load(Engine.World, level, goals);
            else CountEnemies();
        }
        var scorer = Style == BotStyle.Random ? randomScore : goals != null ? classicScorer : score;
        if (!finder.FindBest(scorer)) return;

        Drag(camera, level, finder.Chain);
    }

    private void Drag(Platform.Rendering.Camera camera, LevelCreationSystem level, ReadOnlySpan<int> chain)
    {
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

    /// <summary>
    /// Any chain the board holds, each about as likely: every chain scores a fresh random number. The bot's
    /// own generator, seeded from the run's, so the game's numbers are drawn as in any other run.
    /// </summary>
    private int RandomScore(int color, int length, int firstCell)
    {
        choices ??= new GameRandom(Engine.Random.Seed);
        return choices.Range(0, int.MaxValue);
    }

    /// <summary>The run's summary line (see <see cref="PlayTally.Summary"/>).</summary>
    public string Summary(int seed, double seconds) => Tally.Summary("autoplay", seed, seconds);
}

/// <summary>How the bot picks its chains.</summary>
public enum BotStyle
{
    /// <summary>The longest, of the kind that counters what comes down the lane (in classic mode: what the goals need).</summary>
    Strong,
    /// <summary>Any chain the board holds, chosen at random.</summary>
    Random,
}
