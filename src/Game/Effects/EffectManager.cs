using System.Collections.Concurrent;
using ChainSiege.Game.Framework;
using ChainSiege.Platform.Hosting;
using ChainSiege.Platform.Scene;

namespace EffectControl;

/// <summary>
/// Plays named effects on scene objects. Callers name an effect and a target; the manager takes an
/// instance from <see cref="pool"/> (or the <see cref="library"/> template), hangs it under
/// <see cref="active"/>, drives it every frame, finishes it on request, on time-out or when its target is
/// gone, and gives it back to the pool once its despawn countdown has run out.
/// Maintained (long-lived) effects are filed in <see cref="targetSheet"/>, one per (target, name);
/// one-shot effects are finished from the moment they start.
/// Everything runs on the main thread except <see cref="AddToDespawnBuffer(Effect)"/>, which a despawn
/// timer calls from its thread: a request from another thread waits in a thread-safe queue that the main
/// thread moves into <see cref="despawnBuffer"/> when it drains it, at the end of the manager's update.
/// </summary>
public sealed class EffectManager : Behaviour
{
    public const string ObjectName = "EffectManager";
    public const string ActiveObjectName = "Active";
    public const string TemplatesObjectName = "Templates";
    public const string NullNameWarning = "name parameter can't be null when creat effect";

    /// <summary>Frames between two sweeps of destroyed targets out of <see cref="targetSheet"/>.</summary>
    public const int CleanUpPeriod = 1000;

    /// <summary>Marks an engine bound by start-up: there <see cref="Instance"/> makes a manager when none is registered.</summary>
    private sealed class Binding;

    public SceneObject? active;
    public EffectLibrary? library;
    public EffectPool? pool;
    public List<Effect> effects = new(100);
    public Dictionary<SceneObject, Dictionary<string, Effect>> targetSheet = new();
    public List<Effect> despawnBuffer = new(10);
    /// <summary>The timers of the effects' automatic despawn; a test hands in its own to fire them itself.</summary>
    public IOneShotTimers DespawnTimers { get; set; } = new ThreadPoolTimers();
    public float deltaTime;
    public int frame;

    // Filled from any thread by AddToDespawnBuffer; emptied into despawnBuffer on the main thread only.
    private readonly ConcurrentQueue<PendingDespawn> pendingDespawns = new();
    private readonly List<Effect> scratch = new();
    private readonly List<SceneObject> scratchTargets = new();
    private bool initialized;
    private int mainThread = Environment.CurrentManagedThreadId;

    /// <summary>
    /// The current engine's registered manager; with none, a persistent "EffectManager" is made there when
    /// the engine is bound, with the game's effect library so that effects asked for before a scene places a
    /// manager still play. Null when no engine is current, or it is not bound.
    /// </summary>
    public static EffectManager? Instance
    {
        get
        {
            var engine = Engine.Current;
            if (engine == null)
                return null;
            var current = engine.Services.Get<EffectManager>();
            if (current != null && !current.IsDestroyed)
                return current;
            if (engine.Services.Get<Binding>() == null)
                return null;
            var go = new SceneObject(engine, ObjectName);
            GameEffects.AddLibrary(go);
            go.AddBehaviour<EffectPool>();
            var made = go.AddBehaviour<EffectManager>();
            engine.Services.Set(made);
            go.DontDestroyOnLoad();
            return made;
        }
    }

    /// <summary>Lets <see cref="Instance"/> make an on-demand manager in <paramref name="engine"/>. Once, at start-up.</summary>
    public static void UseEngine(Engine engine)
    {
        if (engine.Services.Get<Binding>() == null)
            engine.Services.Set(new Binding());
    }

    protected override void OnEnable()
    {
        mainThread = Environment.CurrentManagedThreadId;
        Engine.Services.Set(this);
    }

    protected override void OnDestroy()
    {
        Engine.Services.Remove(this);
        (DespawnTimers as ThreadPoolTimers)?.CancelAll();
    }

    protected override void Start() => EnsureInitialized();

    // Also run by the first AddEffect: an effect asked for in the frame the manager was made, before its
    // Start, finds the library and pool in place.
    private void EnsureInitialized()
    {
        if (initialized)
            return;
        initialized = true;
        library = SceneObject.GetBehaviour<EffectLibrary>();
        pool = SceneObject.GetBehaviour<EffectPool>();
        pool?.Initialize();
        if (active != null)
            return;
        active = new SceneObject(Engine, ActiveObjectName, SceneObject);
        if (library == null)
            return;
        SceneObject? templates = null;
        foreach (var entry in library.libraryList)
        {
            if (entry.prototype == null)
            {
                templates ??= new SceneObject(Engine, TemplatesObjectName, SceneObject);
                templates.SetActive(false);
                entry.prototype = Engine.Objects.Instantiate(entry.effect, templates.Transform).GetBehaviour<Effect>();
            }
            entry.prototype?.ManagerInitialize();
        }
    }

    public void AutoEffect(SceneObject? target, string? name) => AutoEffect(new EffectArgs(name, target));

    /// <summary>Refreshes the maintained effect (target, name) if there is one, else starts a new effect.</summary>
    public void AutoEffect(EffectArgs args)
    {
        if (TryGetMaintained(args.target, args.name, out var existing))
            existing.Modify(args);
        else
            AddEffect(args);
    }

    public void NewEffect(SceneObject? target, string? name, float? timeRemnant = null, object? customArg = null) =>
        NewEffect(new EffectArgs(name, target, timeRemnant, customArg));

    /// <summary>Starts the effect unless a maintained one of that name is already on the target.</summary>
    public void NewEffect(EffectArgs args)
    {
        if (!TryGetMaintained(args.target, args.name, out _))
            AddEffect(args);
    }

    public void ModifyEffect(SceneObject? target, string? name, object? customArg) =>
        ModifyEffect(new EffectArgs(name, target, customArg));

    public void ModifyEffect(EffectArgs args) => GetEffect(args)?.Modify(args);

    public Effect? GetEffect(EffectArgs args) => TryGetMaintained(args.target, args.name, out var effect) ? effect : null;

    public bool HasEffect(SceneObject? target, string? name) => TryGetMaintained(target, name, out _);

    public void Detach(SceneObject? target, string? name)
    {
        if (TryGetMaintained(target, name, out var effect))
            DetachInternal(effect);
    }

    public void DetachAll(SceneObject? target)
    {
        CollectMaintained(target, unfinishedOnly: false);
        for (int i = 0; i < scratch.Count; i++)
            DetachInternal(scratch[i]);
        scratch.Clear();
    }

    public void Finish(SceneObject? target, string? name)
    {
        if (TryGetMaintained(target, name, out var effect))
            Finish(effect);
    }

    public void FinishEffectOn(SceneObject? target)
    {
        CollectMaintained(target, unfinishedOnly: true);
        for (int i = 0; i < scratch.Count; i++)
            Finish(scratch[i]);
        scratch.Clear();
    }

    // A copy of the target's entries, since finishing or detaching takes them off the sheet.
    private void CollectMaintained(SceneObject? target, bool unfinishedOnly)
    {
        scratch.Clear();
        if (target == null || !targetSheet.TryGetValue(target, out var byName))
            return;
        foreach (var pair in byName)
        {
            if (!unfinishedOnly || !pair.Value.finished)
                scratch.Add(pair.Value);
        }
    }

    public void FinishAllEffect()
    {
        // Finishing never changes the live list, so it can be walked directly.
        for (int i = 0; i < effects.Count; i++)
        {
            var effect = effects[i];
            if (effect.maintain && !effect.finished)
                Finish(effect);
        }
    }

    public void DespawnEffectOn(SceneObject? target)
    {
        FinishEffectOn(target);
        if (target != null && targetSheet.TryGetValue(target, out var byName))
        {
            foreach (var pair in byName)
                QueueDespawn(pair.Value);
        }
        DrainDespawnBuffer();
    }

    public void DespawnAllEffect()
    {
        FinishAllEffect();
        for (int i = 0; i < effects.Count; i++)
            QueueDespawn(effects[i]);
        DrainDespawnBuffer();
    }

    /// <summary>Queues <paramref name="effect"/> to go back to the pool at the registered manager's next drain. Safe from any thread.</summary>
    /// <summary>The registered manager's despawn timers, the thread pool's without one.</summary>
    internal static IOneShotTimers DespawnTimersInUse => Engine.Current?.Services.Get<EffectManager>()?.DespawnTimers ?? ThreadPoolTimers.Instance;

    public static void AddToDespawnBuffer(Effect effect) => AddToDespawnBuffer(effect, effect.SpawnVersion);

    // Goes by the effect's own engine, not the current one: a despawn timer calls this from its own thread.
    internal static void AddToDespawnBuffer(Effect effect, int spawnVersion)
    {
        var manager = effect.Engine.Services.Get<EffectManager>();
        if (manager == null)
            return;
        if (Environment.CurrentManagedThreadId == manager.mainThread)
        {
            if (effect.SpawnVersion == spawnVersion)
                manager.QueueDespawn(effect);
        }
        else
        {
            manager.pendingDespawns.Enqueue(new PendingDespawn(effect, spawnVersion));
        }
    }

    /// <summary>Drops every target whose object has been destroyed from <see cref="targetSheet"/>.</summary>
    public static void ClearNullTarget() => Engine.Current?.Services.Get<EffectManager>()?.ClearDestroyedTargets();

    private void ClearDestroyedTargets()
    {
        scratchTargets.Clear();
        // pairs, not Keys: the key view is an object of its own, made on first use
        foreach (var pair in targetSheet)
        {
            if (pair.Key.IsDestroyed)
                scratchTargets.Add(pair.Key);
        }
        for (int i = 0; i < scratchTargets.Count; i++)
            targetSheet.Remove(scratchTargets[i]);
        scratchTargets.Clear();
    }

    private void AddEffect(EffectArgs args)
    {
        if (args.name == null)
        {
            Engine.Log.Warning(NullNameWarning);
            return;
        }
        EnsureInitialized();
        if (library?.GetEffectTemplate(args.name) == null || pool == null || active == null)
            return;
        var effect = pool.Spawn(args.name);
        if (effect == null)
            return;
        int capacity = effects.Capacity;
        effects.Add(effect);
        if (effects.Capacity != capacity) Engine.NoteGrowth();
        if (effect.maintain && args.target != null && Utility.NestedTryAdd(targetSheet, args.target, args.name, effect))
            effect.filedUnder = args.target;
        effect.Transform.SetParent(active.Transform, worldPositionStays: true);
        effect.finished = !effect.maintain;
        effect.Initialize(args);
        effect.despawnCountdownRemnant = effect.despawnCountdown;
        effect.SceneObject.SetActive(true);
        effect.Play();
    }

    protected override void Update()
    {
        frame++;
        if (frame >= CleanUpPeriod)
        {
            ClearNullTarget();
            frame = 0;
        }
        deltaTime = Engine.Time.DeltaTime;

        for (int i = 0; i < effects.Count; i++)
        {
            var e = effects[i];
            if (e.maintain)
                FinishCheck(e);
            e.EffectUpdate();
            if (e.finished)
                UpdateFinished(e);
        }
        DrainDespawnBuffer();
    }

    protected override void LateUpdate()
    {
        for (int i = 0; i < effects.Count; i++)
            effects[i].EffectLateUpdate();
    }

    // A lost target ends an effect that watches for it whether or not it has a time limit: an unlimited
    // aura on a unit that is gone would otherwise stay live for good. One the manager has finished (it has
    // no time left) is only counting down: finishing it again every frame would change nothing.
    private void FinishCheck(Effect e)
    {
        if (e.finished && e.TimeRemnant is null)
            return;
        bool timedOut = e.TimeRemnant is { } remnant && remnant <= 0f;
        if (timedOut || (e.FinishWhenLostTarget && !e.HasTarget))
            Finish(e);
        if (e.TimeRemnant is { } left)
            e.TimeRemnant = left - deltaTime;
    }

    private void UpdateFinished(Effect e)
    {
        e.despawnCountdownRemnant -= deltaTime;
        if (e.despawnCountdownRemnant <= 0f)
            QueueDespawn(e);
    }

    /// <summary>Finishes <paramref name="effect"/>: it stops emitting, leaves the target sheet and starts its despawn countdown.</summary>
    public void Finish(Effect effect)
    {
        effect.Finish();
        effect.TimeRemnant = null;
        Unfile(effect);
        if (effect.DetachWhenFinish)
            effect.Target = null;
        effect.finished = true;
    }

    private void DetachInternal(Effect effect)
    {
        if (effect.FinishWhenLostTarget)
            Finish(effect);
        effect.Target = null;
    }

    /// <summary>
    /// Gives every queued effect back to the pool. An instance queued twice (by its countdown and by a
    /// timer, or twice by timers) goes back once: the second request finds it no longer live. A timer
    /// request from an earlier use of a since-reused instance is dropped.
    /// </summary>
    // More effects ending in one frame than ever before grow the buffer: growth, not garbage.
    private void QueueDespawn(Effect effect)
    {
        int capacity = despawnBuffer.Capacity;
        despawnBuffer.Add(effect);
        if (despawnBuffer.Capacity != capacity) Engine.NoteGrowth();
    }

    private void DrainDespawnBuffer()
    {
        int grown = pool?.Growths ?? 0;
        DrainDespawns();
        if ((pool?.Growths ?? 0) != grown) Engine.NoteGrowth();
    }

    private void DrainDespawns()
    {
        while (pendingDespawns.TryDequeue(out var request))
        {
            if (request.Effect.SpawnVersion == request.SpawnVersion)
                QueueDespawn(request.Effect);
        }
        for (int i = 0; i < despawnBuffer.Count; i++)
        {
            var effect = despawnBuffer[i];
            if (effects.ToBackRemove(effect) < 0)
                continue;
            Unfile(effect);
            pool?.Despawn(effect);
        }
        despawnBuffer.Clear();
    }

    // Taken off the sheet under the target it was filed for, which a detach has since cleared from
    // Target: a detached effect finished later, or one sent back unfinished, must not stay filed there
    // and be handed to that target again once the pool has reused it.
    private void Unfile(Effect effect)
    {
        var target = effect.filedUnder;
        effect.filedUnder = null;
        if (target != null && targetSheet.TryGetValue(target, out var byName)
            && byName.TryGetValue(effect.Name, out var filed) && filed == effect)
            byName.Remove(effect.Name);
    }

    private bool TryGetMaintained(SceneObject? target, string? name, out Effect effect)
    {
        if (target != null && name != null && Utility.NestedTryGetValue(targetSheet, target, name, out var found))
        {
            effect = found;
            return true;
        }
        effect = null!;
        return false;
    }

    private readonly record struct PendingDespawn(Effect Effect, int SpawnVersion);
}
