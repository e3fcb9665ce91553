using ChainSiege.Platform.Hosting;
using ChainSiege.Platform.Scene;
using EffectControl;

namespace ChainSiege.Game.Tests.Effects;

/// <summary>
/// Despawn timers that follow game time and fire on the main thread, in the first frame at or past their
/// due time. The game's own run on real time on the thread pool: a test that measures the heap or the
/// frames must neither see them come late on a busy machine nor leave them firing into the next test.
/// </summary>
public sealed class GameTimeTimers : Behaviour, IOneShotTimers
{
    private readonly List<(double Due, Action Elapsed)> pending = new();

    /// <summary>Puts the timers on a persistent object of <paramref name="engine"/>.</summary>
    public static GameTimeTimers Attach(Engine engine)
    {
        var obj = new SceneObject(engine, nameof(GameTimeTimers));
        obj.DontDestroyOnLoad();
        return obj.AddBehaviour<GameTimeTimers>();
    }

    public void Start(int dueMilliseconds, Action elapsed) =>
        pending.Add((Engine.Time.TimeAsDouble + dueMilliseconds / 1000.0, elapsed));

    protected override void Update()
    {
        double now = Engine.Time.TimeAsDouble;
        for (int i = 0; i < pending.Count; i++)
        {
            if (pending[i].Due > now) continue;
            var elapsed = pending[i].Elapsed;
            pending.RemoveAt(i--);
            elapsed();
        }
    }
}
