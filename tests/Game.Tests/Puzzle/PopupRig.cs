using ChainSiege.Game.Board;
using ChainSiege.Game.Content.Popups;
using ChainSiege.Game.Puzzle;
using ChainSiege.Game.Tests.Board;
using ChainSiege.Platform.Scene;

namespace ChainSiege.Game.Tests.Puzzle;

/// <summary>The board scene with the popup templates registered, and helpers to reach what is open.</summary>
public sealed class PopupRig : IDisposable
{
    public BoardRig Board { get; }
    public GameScreen Screen => Board.Scene.Screen;
    public GameConfiguration Config => Screen.GameConfig!;
    public Platform.Content.Prefs Prefs => Board.Engine.Prefs;

    public PopupRig()
    {
        Board = BoardRig.Start(["1234", "2341", "3412"]);
        PopupTemplates.Register(Board.Engine, Config);
        // the popups' words, in English as the tests read them (the rig's assets folder has only its level)
        Framework.ShippedWords.English(Board.Engine);
    }

    public void Dispose()
    {
        Board.Dispose();
    }

    /// <summary>
    /// Gives null both when nothing is open and when the top popup is of another type; popups
    /// further down are not searched.
    /// </summary>
    public T? Top<T>() where T : Popup =>
        Screen.CurrentPopups.TryPeek(out var top) ? top.GetBehaviour<T>() : null;

    public T Open<T>(string path) where T : Popup
    {
        T? opened = null;
        Screen.OpenPopup<T>(path, p => opened = p);
        // The popup arrives through the callback, which gets three frames to run before the
        // opening counts as failed.
        Board.Engine.Step(3);
        return opened ?? throw new InvalidOperationException(path + " did not open");
    }

    public BuyPowerupsWidget PowerupRow(LevelData level)
    {
        var engine = Board.Engine;
        var row = engine.Objects.Instantiate(engine.Resources.LoadTemplate(PopupTemplates.BuyPowerupsWidgetPath)!, Screen.Canvas!.Transform);
        var widget = row.GetBehaviour<BuyPowerupsWidget>()!;
        // The widget is given its screen before Initialize sets it up for the level.
        widget.gameScreen = Screen;
        widget.Initialize(level);
        return widget;
    }

    public void Step(int frames = 1) => Board.Engine.Step(frames);
    public void StepSeconds(float seconds) => Board.Engine.StepSeconds(seconds);
}

/// <summary>Counts the lives taken, standing in for the level map's lives checker.</summary>
public sealed class CountingLivesChecker : Behaviour, IFreeLivesChecker
{
    /// <summary>
    /// The count stops at 0, so taking a life from an empty store changes nothing.
    /// </summary>
    public void RemoveLife() => Engine.Prefs.SetInt("num_lives", Math.Max(0, Engine.Prefs.GetInt("num_lives") - 1));
}
