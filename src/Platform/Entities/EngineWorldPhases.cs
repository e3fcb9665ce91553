/*
 * Forwards the simulation and presentation phases to the engine's world, read afresh on each call,
 * and does nothing while that world is not created.
 */
using ChainSiege.Platform.Hosting;

namespace ChainSiege.Platform.Entities;

/// <summary>Runs the engine's default world at frame step 4, handing it the frame's clock first.</summary>
internal sealed class EngineWorldPhases : IEntityPhases
{
    private readonly Engine engine;

    public EngineWorldPhases(Engine engine)
    {
        this.engine = engine;
    }

    public void UpdateSimulation()
    {
        var world = engine.World;
        if (!world.IsCreated)
        {
            return;
        }

        // Both clock values go in before the update so its code sees this frame's time; the
        // presentation phase does not set them again.
        world.DeltaTime = engine.Time.DeltaTime;
        world.Time = engine.Time.Time;
        world.UpdateSimulation();
    }

    public void UpdatePresentation()
    {
        var world = engine.World;
        if (world.IsCreated)
        {
            world.UpdatePresentation();
        }
    }
}
