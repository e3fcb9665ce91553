using ChainSiege.Platform.Hosting;
using ChainSiege.Platform.Entities;

namespace ChainSiege.Game.Board;

/// <summary>
/// A system of the board: it lives in the engine's default world for the whole run and reaches the scene
/// (pools, cameras, tweens, pointer) through the engine it was made for. Created switched off; the play
/// screen switches on the ones a level needs.
/// </summary>
public abstract class BoardSystem : SystemBase
{
    protected BoardSystem(Engine engine) { Engine = engine; }

    public Engine Engine { get; }

    protected override void OnCreate() => Enabled = false;
}
