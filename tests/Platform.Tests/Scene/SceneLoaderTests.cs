/*
 * Checks how scenes replace each other over several frames. The constructor registers two scenes,
 * each building one root object, and loads the first, so a test can tell which scene is present by
 * looking up `MenuRoot` and `BattleRoot` after stepping the engine.
 */
using System.Collections;
using ChainSiege.Platform.Hosting;
using ChainSiege.Platform.Scene;

namespace ChainSiege.Platform.Tests.Scene;

public class SceneLoaderTests
{
    private readonly Engine engine = Engine.CreateHeadless();

    public SceneLoaderTests()
    {
        engine.Scenes.Register("Menu", e => new SceneObject(e, "MenuRoot"));
        engine.Scenes.Register("Battle", e => new SceneObject(e, "BattleRoot"));
        engine.Scenes.Load("Menu");
    }

    [Fact]
    public void Held_load_waits_at_ninety_percent_until_released_and_keeps_persistent_objects()
    {
        // Only the parent is marked persistent; finding `child` after the switch shows that the
        // mark covers the objects below it.
        var manager = new SceneObject(engine, "GameManager");
        new SceneObject(engine, "child", manager);
        manager.DontDestroyOnLoad();

        var op = engine.Scenes.LoadAsync("Battle", holdActivation: true);
        // More steps than the load needs, so the progress stands at 0.9 because of the hold, with
        // the old scene still present.
        engine.Step(10);
        Assert.Equal(0.9f, op.Progress, 3);
        Assert.False(op.IsDone);
        Assert.NotNull(engine.Objects.Find("MenuRoot"));

        op.AllowActivation = true;
        engine.Step();
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.Null(engine.Objects.Find("MenuRoot"));
        Assert.NotNull(engine.Objects.Find("BattleRoot"));
        Assert.NotNull(engine.Objects.Find("child"));
        Assert.Equal("Battle", engine.Scenes.ActiveScene);
    }

    [Fact]
    public void Unheld_load_takes_several_frames_and_a_routine_can_wait_for_it()
    {
        var waiter = new SceneObject(engine, "waiter");
        // Without this the switch would remove the waiter together with the menu, and its routine
        // would end before it could set `Done`.
        waiter.DontDestroyOnLoad();
        var b = waiter.AddBehaviour<Waiter>();
        b.Start(engine.Scenes.LoadAsync("Battle"));
        engine.Step();
        Assert.False(b.Done);
        Assert.NotNull(engine.Objects.Find("MenuRoot"));
        engine.Step(SceneLoader.LoadFrames + 1);
        Assert.True(b.Done);
        Assert.NotNull(engine.Objects.Find("BattleRoot"));
    }

    private sealed class Waiter : Behaviour
    {
        public bool Done;
        public void Start(SceneLoadOperation op) => StartRoutine(Wait(op));
        private IEnumerator Wait(SceneLoadOperation op) { yield return op; Done = true; }
    }

    [Fact]
    public void Unknown_scene_fails_at_the_call_naming_the_known_ones()
    {
        // No step follows: the exception has to come from the LoadAsync call itself.
        var e = Assert.Throws<ArgumentException>(() => engine.Scenes.LoadAsync("Nowhere"));
        Assert.Contains("Battle", e.Message);
    }
}
