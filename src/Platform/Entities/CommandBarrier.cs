namespace ChainSiege.Platform.Entities;

/// <summary>
/// A playback point shared by several producers: the world's end-of-simulation barrier. Producers take a
/// buffer with <see cref="CreateCommandBuffer"/> (a job may record into it) and register the job that writes
/// it; at playback the barrier first completes those jobs, then plays the buffers back in the order they
/// were handed out.
/// </summary>
public sealed class CommandBarrier
{
    private readonly World world;
    private readonly List<EntityCommandBuffer> pending = new();
    private readonly Stack<EntityCommandBuffer> spare = new();
    private readonly List<JobHandle> producers = new();

    internal CommandBarrier(World world)
    {
        this.world = world;
    }

    /// <summary>Buffers handed out and not yet played back.</summary>
    public int PendingBufferCount => pending.Count;

    /// <summary>A fresh buffer, played back at this barrier; buffers are reused from frame to frame.</summary>
    public EntityCommandBuffer CreateCommandBuffer()
    {
        var buffer = spare.Count > 0 ? spare.Pop() : new EntityCommandBuffer(world);
        pending.Add(buffer);
        return buffer;
    }

    /// <summary>Makes playback wait for a job that records into one of this barrier's buffers.</summary>
    public void AddJobHandleForProducer(JobHandle handle) => producers.Add(handle);

    internal void Playback()
    {
        try
        {
            for (int i = 0; i < producers.Count; i++)
            {
                producers[i].Complete();
            }
        }
        finally
        {
            producers.Clear();
        }

        // Index loop: a buffer played back here may not hand out new ones, but stay safe if it does.
        try
        {
            for (int i = 0; i < pending.Count; i++)
            {
                pending[i].Playback();
            }
        }
        finally
        {
            Recycle();
        }
    }

    internal void Clear()
    {
        producers.Clear();
        foreach (var buffer in pending)
        {
            buffer.Clear();
        }

        Recycle();
    }

    private void Recycle()
    {
        foreach (var buffer in pending)
        {
            buffer.Clear();
            spare.Push(buffer);
        }

        pending.Clear();
    }
}
