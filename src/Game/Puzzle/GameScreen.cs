using System.Collections;
using System.Globalization;
using ChainSiege.Game.Board;
using ChainSiege.Platform.Entities;
using ChainSiege.Platform.Rendering;
using ChainSiege.Platform.Scene;

namespace ChainSiege.Game.Puzzle;

/// <summary>
/// The puzzle's play screen: picks and loads the level, switches the board systems on for it and off
/// when it goes, and owns the end of a level — win and out-of-moves paths, the delayed popups, the
/// end-game award sequence, continue and restart, and the records of progress, stars and best score.
/// </summary>
public sealed class GameScreen : BaseScreen, IRestartable, IBoardScreen
{
    public const string LevelStarsKeyFormat = "level_stars_{0}";
    public const string LevelScoreKeyFormat = "level_score_{0}";
    public const float AwardSequenceFirstWait = GameplayConstants.EndGameSequenceExplosionFrequency;

    public GameConfiguration? GameConfig;
    public int LevelNumber = 1;
    public Camera? BotomGameCamera;

    private LevelData? levelData;
    private GameState gameState = new();
    private bool isPlayingEndGameSequence;
    private bool playerWon;
    private bool playerLost;
    // The delayed popups and the award of the attempt being played: a restart stops them with it.
    private readonly List<Routine> endOfLevelRoutines = new();
    private readonly List<Entity> scratchEntities = new();

    public LevelData? LevelData => levelData;
    public GameState GameState => gameState;
    public bool IsPlayingEndGameSequence => isPlayingEndGameSequence;
    public bool PlayerWon => playerWon;
    public bool PlayerLost => playerLost;

    /// <summary>Raised at the end of <see cref="RestartGame"/>, for what a host added to the level (goals, score).</summary>
    public event Action? Restarted;

    private World World => Engine.World;

    protected override void Start()
    {
        SoundPlayer.Initialize(Engine);
        InitializeLevel();
        EnableGameSystems();
        InitializeSystems();
    }

    protected override void OnDestroy()
    {
        DisableGameSystems();
        BoardWorld.Close(Engine, this);
    }

    public void InitializeLevel()
    {
        int number = LevelToPlay(Engine, LevelNumber);
        if (World.GetSystem<GameProgressionSystem>() is { IsPlayerComingFromLevelScreen: true } progression)
        {
            int chosen = Engine.Prefs.GetInt(GameplayConstants.LastSelectedLevelPrefKey);
            if (chosen != 0 && chosen != number)
                Engine.Log.Warning($"No level {chosen} (the level chosen on the map): playing level {number}.");
            progression.IsPlayerComingFromLevelScreen = false;
        }
        LoadLevel(number);
        var level = levelData ?? throw new InvalidOperationException($"no level asset at '{FileUtils.LevelPath(number)}'");

        Engine.Objects.FindObjectOfType<TilePools>()!.Initialize(level);
        Engine.Objects.FindObjectOfType<ParticlePools>()!.Initialize();

        var e = World.CreateEntity();
        World.AddComponent(e, new CreateLevelEvent { Number = level.Number });
        gameState = new GameState();
    }

    /// <summary>
    /// The level a play screen will pick: the one chosen on the level map when the player comes from there
    /// (none chosen falls back to <paramref name="levelNumber"/>), else <paramref name="levelNumber"/>.
    /// Scene builders ask it too, to size the board before the screen starts.
    /// </summary>
    public static int LevelToPlay(Platform.Hosting.Engine engine, int levelNumber)
    {
        if (engine.World.GetSystem<GameProgressionSystem>() is not { IsPlayerComingFromLevelScreen: true }) return levelNumber;
        int chosen = engine.Prefs.GetInt(GameplayConstants.LastSelectedLevelPrefKey);
        // a stored choice that names no level (a hand-edited file, a level gone since) is no choice
        return chosen == 0 || !FileUtils.FileExists(engine.Resources, FileUtils.LevelPath(chosen)) ? levelNumber : chosen;
    }

    public void LoadLevel(int levelNum) => levelData = FileUtils.LoadLevel(Engine.Resources, levelNum);

    public void EnableGameSystems() => SetGameSystemsEnabled(true);

    public void DisableGameSystems()
    {
        if (World.IsCreated) SetGameSystemsEnabled(false);
    }

    private void SetGameSystemsEnabled(bool enabled)
    {
        SetEnabled<LevelCreationSystem>(enabled);
        SetEnabled<AnimateGravitySystem>(enabled);
        SetEnabled<FillEmptySlotsSystem>(enabled);
        SetEnabled<GravitySystem>(enabled);
        SetEnabled<PlayerInputSystem>(enabled);
        SetEnabled<CheckWinConditionSystem>(enabled);
        SetEnabled<UpdateRemainingMovesUiSystem>(enabled);
        SetEnabled<CrusherPowerupResolutionSystem>(enabled);
        SetEnabled<BombPowerupResolutionSystem>(enabled);
        SetEnabled<SwapPowerupResolutionSystem>(enabled);
        SetEnabled<ColorBombPowerupResolutionSystem>(enabled);
    }

    private void SetEnabled<T>(bool enabled) where T : SystemBase
    {
        if (World.GetSystem<T>() is { } system) system.Enabled = enabled;
    }

    public void InitializeSystems()
    {
        var creation = World.GetSystem<LevelCreationSystem>()!;
        if (BotomGameCamera != null) creation.SetCamera(BotomGameCamera);
        creation.Initialize();
        var input = World.GetSystem<PlayerInputSystem>()!;
        if (BotomGameCamera != null) input.SetCamera(BotomGameCamera);
        input.Initialize();
        World.GetSystem<CheckWinConditionSystem>()!.Initialize();
        World.GetSystem<CrusherPowerupResolutionSystem>()!.Initialize();
        World.GetSystem<BombPowerupResolutionSystem>()!.Initialize();
        World.GetSystem<SwapPowerupResolutionSystem>()!.Initialize();
        World.GetSystem<ColorBombPowerupResolutionSystem>()!.Initialize();
    }

    private int RemainingMoves
    {
        get => World.GetSystem<UpdateRemainingMovesUiSystem>()?.NumRemainingMoves ?? 0;
        set { if (World.GetSystem<UpdateRemainingMovesUiSystem>() is { } moves) moves.NumRemainingMoves = value; }
    }

    // ---- end of a level -------------------------------------------------------------------------

    public void OnPlayerWon()
    {
        if (playerWon) return;
        playerWon = true;
        var prefs = Engine.Prefs;
        int next = prefs.GetInt(GameplayConstants.NextLevelPrefKey);
        if (next == 0) next = 1;
        if (levelData!.Number == next)
        {
            prefs.SetInt(GameplayConstants.NextLevelPrefKey, levelData.Number + 1);
            prefs.SetInt(GameplayConstants.UnlockedNextLevelPrefKey, 1);
        }
        else prefs.SetInt(GameplayConstants.UnlockedNextLevelPrefKey, 0);

        if (levelData.EndGameAward && RemainingMoves >= 1) StartEndOfLevel(OpenEndGameAwardPopupAsync());
        else StartEndOfLevel(OpenWinPopupAsync());
    }

    private void StartEndOfLevel(IEnumerator routine)
    {
        endOfLevelRoutines.RemoveAll(static r => r.IsDone);
        endOfLevelRoutines.Add(StartRoutine(routine));
    }

    public void OnPlayerLost()
    {
        if (playerLost) return;
        playerLost = true;
        StartEndOfLevel(OpenOutOfMovesPopupAsync());
    }

    public void OpenLosePopup() => StartEndOfLevel(OpenLosePopupAsync());

    public void OpenCoinsPopup() => OpenPopup<Popup>("Popups/BuyCoinsPopup");

    public void OnSettingsButtonPressed() => OpenPopup<Popup>("Popups/PausePopup");

    private IEnumerator OpenEndGameAwardPopupAsync()
    {
        yield return new WaitForSeconds(GameplayConstants.EndGameAwardPopupDelay);
        OpenPopup<Popup>("Popups/EndGameAwardPopup");
        BeginEndGameAwardSequence();
    }

    private IEnumerator OpenWinPopupAsync()
    {
        yield return new WaitForSeconds(GameplayConstants.WinPopupDelay);
        OpenPopup<Popup>("Popups/WinPopup", OnWinPopupOpened);
    }

    private IEnumerator OpenLosePopupAsync()
    {
        yield return new WaitForSeconds(GameplayConstants.LosePopupDelay);
        OpenPopup<Popup>("Popups/LosePopup", popup =>
        {
            (popup as IScoreDisplay)?.SetScore(gameState.Score);
            ListGoals(popup);
        });
    }

    private IEnumerator OpenOutOfMovesPopupAsync()
    {
        yield return new WaitForSeconds(GameplayConstants.OutOfMovesPopupDelay);
        OpenPopup<Popup>("Popups/OutOfMovesPopup");
    }

    /// <summary>Stars and best score: records only ever improve.</summary>
    private void OnWinPopupOpened(Popup popup)
    {
        int stars = StoreLevelRecords(levelData!, gameState.Score);
        if (popup is IScoreDisplay display)
        {
            display.SetStars(stars);
            display.SetScore(gameState.Score);
        }
        ListGoals(popup);
    }

    /// <summary>The goals widget of a level whose goals are tracked; the end-of-level popups list its goals with a tick or a cross.</summary>
    public GoalsWidget? GoalsWidget { get; set; }

    private void ListGoals(Popup popup)
    {
        if (GoalsWidget != null && levelData != null && popup is EndGamePopup end) end.SetGoals(levelData.Goals, GoalsWidget);
    }

    /// <summary>Writes the star and score records of a win with <paramref name="score"/>; returns the stars to show.</summary>
    public int StoreLevelRecords(LevelData level, int score)
    {
        var prefs = Engine.Prefs;
        string starKey = string.Format(CultureInfo.InvariantCulture, LevelStarsKeyFormat, level.Number);
        string scoreKey = string.Format(CultureInfo.InvariantCulture, LevelScoreKeyFormat, level.Number);
        int stored = prefs.GetInt(starKey);
        int stars;
        if (score >= level.Star3Score) { stars = 3; prefs.SetInt(starKey, 3); }
        else if (score >= level.Star2Score) { stars = 2; if (stored <= 2) prefs.SetInt(starKey, 2); }
        else if (score >= level.Star1Score) { stars = 1; if (stored <= 1) prefs.SetInt(starKey, 1); }
        else stars = 0;
        if (prefs.GetInt(scoreKey) < score) prefs.SetInt(scoreKey, score);
        return stars;
    }

    /// <summary>Starts the award once; a second start while it runs changes nothing.</summary>
    public void BeginEndGameAwardSequence()
    {
        if (isPlayingEndGameSequence) return;
        isPlayingEndGameSequence = true;
        StartEndOfLevel(AwardSequence());
    }

    /// <summary>
    /// Each move left is spent in turn: it comes off the moves shown and, where boosters go off on this
    /// board, turns a tile into a booster; the boosters then fire one at a time (and score as they go).
    /// </summary>
    private IEnumerator AwardSequence()
    {
        yield return new WaitForSeconds(AwardSequenceFirstWait);
        int n = RemainingMoves;
        while (n > 0)
        {
            World.AddComponent(World.CreateEntity(), new MatchHappenedEvent());
            TurnATileIntoABooster();
            SoundPlayer.PlaySoundFx("AwardBoosterPop");
            n--;
            yield return new WaitForSeconds(GameplayConstants.EndGameSequenceSpawnFrequency);
        }
        AdvanceEndGameSequence();
    }

    private static readonly BoosterType[] AwardBoosters = [BoosterType.Horizontal, BoosterType.Vertical, BoosterType.DiagonalLeft, BoosterType.DiagonalRight];

    /// <summary>A random plain tile becomes a line booster, only where boosters are resolved (else it would never go off).</summary>
    private void TurnATileIntoABooster()
    {
        if (World.GetSystem<BoosterResolutionSystem>() is not { Enabled: true }) return;
        if (World.GetSystem<LevelCreationSystem>() is not { TileEntities: { IsCreated: true } tiles } level) return;
        scratchEntities.Clear();
        for (int i = 0; i < tiles.Length; i++)
        {
            var e = tiles[i];
            if (e.IsNull || !World.HasComponent<TileData>(e) || World.HasComponent<BoosterData>(e)) continue;
            if (level.TileGos[i]?.GetBehaviour<Tile>() == null) continue;
            scratchEntities.Add(e);
        }
        if (scratchEntities.Count == 0) return;
        var random = Engine.Random;
        var chosen = scratchEntities[random.Range(0, scratchEntities.Count)];
        if (World.GetLinkedObject<SceneObject>(chosen) is { } obj)
            TileUtils.AddBoosterToTile(obj, AwardBoosters[random.Range(0, AwardBoosters.Length)], World);
    }

    /// <summary>Fires the first booster left on the board, or, with none, ends the sequence with the win popup.</summary>
    public void AdvanceEndGameSequence()
    {
        var level = World.GetSystem<LevelCreationSystem>();
        if (level?.TileEntities is { IsCreated: true } tiles)
            for (int i = 0; i < tiles.Length; i++)
            {
                var e = tiles[i];
                if (e.IsNull || !World.HasComponent<BoosterData>(e)) continue;
                World.AddComponent(e, new PendingBoosterData());
                var resolve = World.CreateEntity();
                World.AddComponent(resolve, new ResolveBoostersData());
                return;
            }
        isPlayingEndGameSequence = false;
        StartEndOfLevel(OpenWinPopupAsync());
    }

    // What the board reported to the level's progress and nobody has counted yet: after a restart it
    // would count for the new attempt (score, goals, a move).
    private void DropProgressRecords()
    {
        scratchEntities.Clear();
        World.Query<MatchHappenedEvent>().CopyEntitiesTo(scratchEntities);
        World.Query<GravityFinishedEvent>().CopyEntitiesTo(scratchEntities);
        World.Query<TileDestroyedEvent>().CopyEntitiesTo(scratchEntities);
        World.Query<SlotDestroyedEvent>().CopyEntitiesTo(scratchEntities);
        World.Query<BlockerDestroyedEvent>().CopyEntitiesTo(scratchEntities);
        World.Query<CollectibleCollectedEvent>().CopyEntitiesTo(scratchEntities);
        foreach (var e in scratchEntities) World.DestroyEntityWhenSafe(e);
        scratchEntities.Clear();
    }

    public void ContinueGame()
    {
        RemainingMoves = GameConfig!.NumExtraMoves;
        playerWon = false;
        playerLost = false;
    }

    /// <summary>
    /// A new attempt at the level: the board rebuilt with the level's moves, and nothing of the last attempt
    /// left running or uncounted — its award, its delayed popups, its score.
    /// </summary>
    public void RestartGame()
    {
        foreach (var routine in endOfLevelRoutines) Engine.Routines.Stop(routine);
        endOfLevelRoutines.Clear();
        isPlayingEndGameSequence = false;
        DropProgressRecords();
        World.GetSystem<LevelCreationSystem>()!.OnGameRestarted();
        RemainingMoves = levelData!.Moves;
        playerWon = false;
        playerLost = false;
        gameState.OnGameRestarted();
        Restarted?.Invoke();
    }

    public void OnGameRestarted() => RestartGame();

    // ---- what the board asks of its screen -----------------------------------------------------

    /// <summary>A popup, the award, or a level that has ended (won, or out of moves) with its popup on the way.</summary>
    public bool HoldsChains => CurrentPopups.Count > 0 || isPlayingEndGameSequence || playerWon || playerLost;

    GameConfiguration? IBoardScreen.Configuration => GameConfig;

    /// <summary>The moves start from the level's count.</summary>
    public void OnLevelLoaded(LevelData level) => RemainingMoves = level.Moves;

    /// <summary>Starts the scene transition held on this object, when it has one.</summary>
    public void ExitGame() => GetBehaviour<IScreenTransition>()?.PerformTransition();

    // Hooks for the screen's overlay. The powerup one is only remembered here: the play scene's HUD
    // shows the hint while a powerup waits for its tile.
    public void OpenTopCanvas() { }
    public void CloseTopCanvas() { }
    public void EnablePowerupOverlay() => IsPowerupOverlayOn = true;
    public void DisablePowerupOverlay() => IsPowerupOverlayOn = false;
    public void SetPowerupText(string text) => PowerupText = text;

    public bool IsPowerupOverlayOn { get; private set; }
    public string PowerupText { get; private set; } = "";
}
