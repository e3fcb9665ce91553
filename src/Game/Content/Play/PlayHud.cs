using System.Numerics;
using ChainSiege.Game.Battle;
using ChainSiege.Game.Board;
using ChainSiege.Game.Content.Popups;
using ChainSiege.Game.Framework;
using ChainSiege.Game.Puzzle;
using ChainSiege.Platform.Hosting;
using ChainSiege.Platform.Scene;
using ChainSiege.Platform.Ui;
using L = ChainSiege.Game.Content.Play.GameSceneLayout;

namespace ChainSiege.Game.Content.Play;

/// <summary>
/// The play screen's controls: the pause button (and Esc), the ways to the level map and home, the purse
/// with its shop, and the powerup row. The battle holds while the pause popup or a shop is open, through
/// the player's pause; losing the window's focus pauses on its own as everywhere.
/// </summary>
public sealed class PlayHud : Behaviour
{
    public const string ObjectName = "PlayHud";
    /// <summary>Frames an asked-for pause popup may take to appear before Esc and the button answer again.</summary>
    public const int PauseOpenFrames = 30;

    public GameScreen? Screen;
    public PlayView? View;
    public BuyPowerupsWidget? PowerupRow;
    public AnimatedButton? PauseButton;
    public AnimatedButton? MapButton;
    public AnimatedButton? HomeButton;
    public ScreenTransition? ToHome;

    private List<(RectTransform Rect, Vector2 At, float Scale, Spot Spot)>? scaled;

    /// <summary>What a control is anchored to: a fixed window anchor, or a part of the window that moves with the split.</summary>
    private enum Spot { Fixed, BoardTop, BattleTopRight }
    private Vector2 buttonStep;
    private int fittedWidth, fittedHeight;
    private bool rowReady;
    private int soundShown = -1, musicShown = -1;
    private bool holding;
    private int pauseAskedAt = -1;

    /// <summary>Whether the battle is held for an open popup right now.</summary>
    public bool HoldsPlay => holding;

    /// <summary>
    /// Adds the controls to the play scene's canvas, the lives checker a restart or quit takes a life from, and Esc.
    /// The round buttons go down the left edge over a battle, or along the top (<paramref name="buttonsAlongTop"/>)
    /// where a classic level's goals and score take the left edge.
    /// </summary>
    public static PlayHud Build(Engine engine, GameScreen screen, SceneObject canvas, PlayView view, GameKeys keys, GameConfiguration config, bool buttonsAlongTop = false)
    {
        PopupTemplates.Register(engine, config);
        // a replay with no life left offers lives; a classic level starts with its goals reminder
        MetaScenes.RegisterTemplates(engine, config);
        MetaScenes.BuildLivesChecker(engine, config);
        canvas.GetBehaviour<Canvas>()!.SortOrder = L.ScreenCanvasSortOrder;
        // the screen's exit control leads to the level map, like the pause popup's quit
        MetaScenes.Route(screen.SceneObject, MetaLayout.LevelMapSceneName);

        var root = UiKit.Stretched(canvas, ObjectName);
        var hud = root.AddBehaviour<PlayHud>();
        hud.Screen = screen;
        hud.View = view;
        hud.ToHome = MetaScenes.Route(root, MetaLayout.HomeSceneName);

        var art = new PlayHudArt();
        hud.scaled = new List<(RectTransform, Vector2, float, Spot)>();
        hud.buttonStep = buttonsAlongTop ? new Vector2(L.HudButtonPitch, 0f) : new Vector2(0f, -L.HudButtonPitch);
        hud.PauseButton = hud.RoundButton(root, "PauseButton", 0, art.Pause, hud.OnPauseButtonPressed);
        hud.MapButton = hud.RoundButton(root, "MapButton", 1, art.Map, screen.ExitGame);
        hud.HomeButton = hud.RoundButton(root, "HomeButton", 2, art.Home, hud.GoHome);

        var coins = engine.Objects.Instantiate(engine.Resources.LoadTemplate(PopupTemplates.BuyCoinsWidgetPath)!, root.Transform);
        hud.Place(coins, UiKit.TopRight, L.CoinsAt, L.CoinsScale, Spot.BattleTopRight);

        var row = engine.Objects.Instantiate(engine.Resources.LoadTemplate(PopupTemplates.BuyPowerupsWidgetPath)!, root.Transform);
        hud.Place(row, new Vector2(0.5f, L.BoardShare), L.PowerupRowOffset, L.PowerupRowScale, Spot.BoardTop);
        hud.PowerupRow = row.GetBehaviour<BuyPowerupsWidget>();
        hud.PowerupRow!.gameScreen = screen;

        keys.PlayerPause = hud.OnEscape;
        screen.Restarted += hud.RestartBattle;
        return hud;
    }

    private AnimatedButton RoundButton(SceneObject root, string name, int index, Platform.Rendering.Sprite face, Action onClick)
    {
        var holder = UiKit.Element(root, name + "Holder", UiKit.TopLeft, Vector2.Zero, L.HudButtonSize);
        Place(holder, UiKit.TopLeft, L.PauseButtonAt + index * buttonStep, 1f);
        return PopupUi.Button(holder, name, Vector2.Zero, face, "", onClick, size: L.HudButtonSize);
    }

    /// <summary>Anchors a control; its place and size follow the window's shape (<see cref="GameSceneLayout.HudScale"/>).</summary>
    private void Place(SceneObject obj, Vector2 anchor, Vector2 at, float scale, Spot spot = Spot.Fixed)
    {
        var rect = obj.GetBehaviour<RectTransform>()!;
        rect.AnchorMin = rect.AnchorMax = anchor;
        scaled!.Add((rect, at, scale, spot));
        var split = Split;
        Fit(rect, at, scale, split.HudScale(Engine.Screen.Width, Engine.Screen.Height), spot, split);
    }

    private PlaySplit Split => View?.Split ?? PlaySplit.Stacked;

    private static void Fit(RectTransform rect, Vector2 at, float scale, float hudScale, Spot spot, PlaySplit split)
    {
        if (spot == Spot.BoardTop) rect.AnchorMin = rect.AnchorMax = split.BoardTop;
        else if (spot == Spot.BattleTopRight) rect.AnchorMin = rect.AnchorMax = split.BattleTopRight;
        rect.AnchoredPosition = at * hudScale;
        rect.Transform.LocalScale = new Vector3(scale * hudScale, scale * hudScale, 1f);
    }

    private void FitToWindow()
    {
        var screen = Engine.Screen;
        if (screen.Width == fittedWidth && screen.Height == fittedHeight || scaled == null) return;
        fittedWidth = screen.Width;
        fittedHeight = screen.Height;
        var split = Split;
        float hudScale = split.HudScale(screen.Width, screen.Height);
        for (int i = 0; i < scaled.Count; i++) Fit(scaled[i].Rect, scaled[i].At, scaled[i].Scale, hudScale, scaled[i].Spot, split);
    }

    /// <summary>The pause button: opens the pause popup unless it is open or on its way.</summary>
    public void OnPauseButtonPressed()
    {
        if (Screen == null || PauseOpening || FindPause(out _) != null) return;
        pauseAskedAt = Engine.Time.FrameCount;
        Screen.OnSettingsButtonPressed();
    }

    /// <summary>Esc: opens the pause popup; with it open, goes back one step (continue, or no to its question).</summary>
    public void OnEscape()
    {
        if (Screen == null || PauseOpening) return;
        var pause = FindPause(out bool onTop);
        if (pause == null) OnPauseButtonPressed();
        else if (onTop) pause.OnContinueButtonPressed();
        else Screen.CloseCurrentPopup();
    }

    public void GoHome() => ToHome?.PerformTransition();

    /// <summary>
    /// A restart of the level starts the battle over as well: a running battle is given up and, as after
    /// a loss, the pre-battle panel comes back.
    /// </summary>
    private void RestartBattle()
    {
        var fight = FightManager.Instance;
        var view = Engine.Objects.FindObjectOfType<FightUI>();
        if (fight == null || view == null) return;
        bool lost = view.restartButton is { SceneObject.ActiveSelf: true };
        if (!fight.isGameStart && !lost) return;
        if (fight.isGameStart) fight.SetIsGameStart(false, CharacterSubordinate.Player);
        view.OnReStatrtClick();
    }

    private bool PauseOpening => pauseAskedAt >= 0 && Engine.Time.FrameCount - pauseAskedAt <= PauseOpenFrames;

    private PausePopup? FindPause(out bool onTop)
    {
        onTop = true;
        foreach (var obj in Screen!.CurrentPopups)
        {
            if (obj.GetBehaviour<PausePopup>() is { } pause) return pause;
            onTop = false;
        }
        onTop = false;
        return null;
    }

    /// <summary>The popups a player opens from these controls stop the battle while they are up.</summary>
    private static bool HoldsBattle(SceneObject popup) =>
        popup.GetBehaviour<Popup>() is PausePopup or ConfirmationPopup or BuyPowerupsPopup or BuyCoinsPopup;

    protected override void Update()
    {
        if (rowReady || Screen?.LevelData is not { } level || PowerupRow == null) return;
        PowerupRow.Initialize(level);
        CentreRow();
        rowReady = true;
    }

    /// <summary>A level offers only some powerups: the buttons it shows close up in the middle.</summary>
    private void CentreRow()
    {
        var buttons = PowerupRow!.buttons;
        int shown = 0;
        for (int i = 0; i < buttons.Length; i++)
            if (buttons[i] is { SceneObject.ActiveSelf: true }) shown++;
        int n = 0;
        for (int i = 0; i < buttons.Length; i++)
        {
            if (buttons[i] is not { SceneObject.ActiveSelf: true } button) continue;
            button.GetBehaviour<RectTransform>()!.AnchoredPosition = new Vector2((n - (shown - 1) * 0.5f) * L.PowerupPitch, 0f);
            n++;
        }
    }

    // after the popups of this frame are opened or closed, before the frame is drawn
    protected override void LateUpdate()
    {
        var screen = Screen;
        if (screen == null) return;
        FitToWindow();
        bool hold = false;
        foreach (var obj in screen.CurrentPopups)
            if (HoldsBattle(obj)) { hold = true; break; }
        if (FindPause(out _) != null) pauseAskedAt = -1;
        hold |= PauseOpening;
        if (hold != holding)
        {
            holding = hold;
            Engine.Pause.Set(PauseReason.Player, hold);
        }
        FollowSoundSwitches();
        if (View != null) View.Hint = screen.IsPowerupOverlayOn && screen.PowerupText.Length > 0 ? screen.PowerupText : null;
    }

    /// <summary>The battle's own players obey the switches the popups and the home screen store.</summary>
    private void FollowSoundSwitches()
    {
        int sound = SoundSwitches.SoundOn(Engine.Prefs) ? 1 : 0;
        int music = SoundSwitches.MusicOn(Engine.Prefs) ? 1 : 0;
        if (sound == soundShown && music == musicShown) return;
        if (AudioManager.Instance is not { } audio) return;
        if (audio.SoundPlayer is { } effects) effects.Mute = sound == 0;
        if (audio.MusicPlayer is { } tune) tune.Mute = music == 0;
        soundShown = sound;
        musicShown = music;
    }

    protected override void OnDestroy()
    {
        if (Screen != null) Screen.Restarted -= RestartBattle;
        // leaving the scene from the pause popup must not leave the next one paused
        if (holding) Engine.Pause.Set(PauseReason.Player, false);
    }
}
