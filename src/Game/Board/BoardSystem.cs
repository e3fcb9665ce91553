using ChainSiege.Platform.Hosting;
using ChainSiege.Platform.Entities;

namespace ChainSiege.Game.Board;

/// <summary>
/// A system of the board: it lives in the engine's default world for the whole run and reaches the scene
/// (pools, cameras, tweens, pointer) through the engine it was made for and the <see cref="Board"/> its
/// scene gave it when it was built. Created switched off; the play screen switches on the ones a level needs.
/// </summary>
public abstract class BoardSystem : SystemBase
{
    private BoardContext? board;

    protected BoardSystem(Engine engine) { Engine = engine; }

    public Engine Engine { get; }

    /// <summary>The scene the board plays in, given by <see cref="BoardWorld.Open"/> when that scene was built.</summary>
    public BoardContext Board => board
        ?? throw new InvalidOperationException($"{GetType().Name} has no board: the scene that shows one gives it with BoardWorld.Open when it is built");

    public bool HasBoard => board != null;

    protected override void OnCreate() => Enabled = false;

    internal void Open(BoardContext? context)
    {
        board = context;
        if (context != null) OnOpened(context);
    }

    /// <summary>A scene's board has been handed over: take from it what is kept at hand.</summary>
    protected virtual void OnOpened(BoardContext context) { }
}
