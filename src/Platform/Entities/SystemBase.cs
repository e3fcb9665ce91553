using System.Reflection;

namespace ChainSiege.Platform.Entities;

/// <summary>
/// A system of the entity world: one job done over the entities its queries find.
/// </summary>
/// <remarks>
/// <para>Lifecycle. <see cref="World.AddSystem{T}()"/> makes the system, gives it its world and its own
/// command buffer, then calls <see cref="OnCreate"/> (build queries and archetypes there, once).
/// <see cref="OnDestroy"/> runs when the world is disposed, in reverse order of creation.</para>
/// <para>Order. Each frame the host runs the simulation phase, then the presentation phase
/// (<see cref="UpdateInPhaseAttribute"/>; simulation when not declared). Within a phase the order satisfies
/// every <see cref="UpdateBeforeAttribute"/> and <see cref="UpdateAfterAttribute"/>; among the systems free to
/// go next, the one whose type name sorts first (ordinal) goes first. A cycle, a constraint on a system the
/// world lacks or one across phases fails when the order is computed, naming the systems.</para>
/// <para>Should it run. <see cref="OnUpdate"/> is called only while <see cref="Enabled"/> and, unless the
/// system is marked <see cref="AlwaysUpdateAttribute"/>, only in frames where at least one of its registered
/// queries matches an entity; a system that has registered no query runs every frame.</para>
/// <para>Playback. Right after the system's slot in the phase, its own <see cref="Commands"/> are played back
/// (also when the system skipped its update, so commands recorded into it from elsewhere are not stranded).
/// Jobs scheduled with <see cref="Schedule{TJob}"/> are completed before that, at the latest. After the last
/// simulation system the world's <see cref="World.EndSimulationCommands"/> play back.</para>
/// </remarks>
public abstract class SystemBase
{
    private readonly List<EntityQuery> queries = new();
    private readonly List<JobHandle> jobs = new();
    private readonly Type[] updateAfter;
    private readonly Type[] updateBefore;
    private World? world;
    private EntityCommandBuffer? commands;

    protected SystemBase()
    {
        var type = GetType();
        Phase = type.GetCustomAttribute<UpdateInPhaseAttribute>(inherit: true)?.Phase ?? SystemPhase.Simulation;
        AlwaysUpdate = type.GetCustomAttribute<AlwaysUpdateAttribute>(inherit: true) != null;
        updateAfter = TypesOf<UpdateAfterAttribute>(type, a => a.SystemType);
        updateBefore = TypesOf<UpdateBeforeAttribute>(type, a => a.SystemType);
    }

    public World World => world ?? throw new InvalidOperationException($"{GetType().Name} has not been added to a world.");

    public bool Enabled { get; set; } = true;

    public SystemPhase Phase { get; }

    public bool AlwaysUpdate { get; }

    /// <summary>This system's deferred commands, played back right after its update.</summary>
    public EntityCommandBuffer Commands => commands ?? throw new InvalidOperationException($"{GetType().Name} has not been added to a world.");

    public IReadOnlyList<EntityQuery> Queries => queries;

    /// <summary>Whether the update would run this frame, by the rule in the class remarks.</summary>
    public bool ShouldRun
    {
        get
        {
            if (!Enabled)
            {
                return false;
            }

            if (AlwaysUpdate || queries.Count == 0)
            {
                return true;
            }

            for (int i = 0; i < queries.Count; i++)
            {
                if (!queries[i].IsEmpty)
                {
                    return true;
                }
            }

            return false;
        }
    }

    internal IReadOnlyList<Type> UpdateAfterTypes => updateAfter;

    internal IReadOnlyList<Type> UpdateBeforeTypes => updateBefore;

    protected float DeltaTime => World.DeltaTime;

    protected virtual void OnCreate()
    {
    }

    protected virtual void OnUpdate()
    {
    }

    protected virtual void OnDestroy()
    {
    }

    protected EntityQuery GetEntityQuery<T1>() where T1 : unmanaged => RegisterQuery(World.Query<T1>());

    protected EntityQuery GetEntityQuery<T1, T2>() where T1 : unmanaged where T2 : unmanaged =>
        RegisterQuery(World.Query<T1, T2>());

    protected EntityQuery GetEntityQuery<T1, T2, T3>() where T1 : unmanaged where T2 : unmanaged where T3 : unmanaged =>
        RegisterQuery(World.Query<T1, T2, T3>());

    /// <summary>Counts a query towards this system's should-run test.</summary>
    protected EntityQuery RegisterQuery(EntityQuery query)
    {
        if (!ReferenceEquals(query.World, world))
        {
            throw new ArgumentException("The query belongs to another world.", nameof(query));
        }

        if (!queries.Contains(query))
        {
            queries.Add(query);
        }

        return query;
    }

    /// <summary>Runs a job on a worker thread. Complete the handle within this update; the world does at the latest.</summary>
    protected JobHandle Schedule<TJob>(TJob job) where TJob : struct, IJob
    {
        var handle = World.Jobs.Schedule(job);
        jobs.Add(handle);
        return handle;
    }

    internal void Attach(World owner)
    {
        if (world != null)
        {
            throw new InvalidOperationException($"{GetType().Name} already belongs to world '{world.Name}'.");
        }

        world = owner;
        commands = new EntityCommandBuffer(owner);
        OnCreate();
    }

    internal void RunSlot()
    {
        if (ShouldRun)
        {
            try
            {
                OnUpdate();
            }
            finally
            {
                CompleteJobs();
            }
        }

        if (!commands!.IsEmpty)
        {
            commands.Playback();
        }
    }

    internal void Destroy()
    {
        try
        {
            OnDestroy();
        }
        finally
        {
            CompleteJobs();
            commands?.Clear();
        }
    }

    private void CompleteJobs()
    {
        // Every job is waited for even if one failed: none may outlive the update that owns it.
        System.Runtime.ExceptionServices.ExceptionDispatchInfo? firstFailure = null;
        for (int i = 0; i < jobs.Count; i++)
        {
            try
            {
                jobs[i].Complete();
            }
            catch (Exception ex)
            {
                firstFailure ??= System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(ex);
            }
        }

        jobs.Clear();
        firstFailure?.Throw();
    }

    private static Type[] TypesOf<TAttribute>(Type type, Func<TAttribute, Type> select) where TAttribute : Attribute
    {
        var attributes = type.GetCustomAttributes<TAttribute>(inherit: true).ToArray();
        var types = new Type[attributes.Length];
        for (int i = 0; i < attributes.Length; i++)
        {
            types[i] = select(attributes[i]);
        }

        return types;
    }
}
