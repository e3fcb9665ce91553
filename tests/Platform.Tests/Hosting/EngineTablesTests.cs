/*
 * Checks the engine's name tables for errors that name the culprit: registering a scene or
 * template twice, and asking for the mask of an undefined layer.
 */
using ChainSiege.Platform.Hosting;
using ChainSiege.Platform.Scene;

namespace ChainSiege.Platform.Tests.Hosting;

/// <summary>The engine's tables by name (scenes, templates, layers) say so when a name is doubled or missing.</summary>
public sealed class EngineTablesTests : IDisposable
{
    private readonly Engine engine = Engine.CreateHeadless();

    public void Dispose() => engine.Dispose();

    [Theory]
    [InlineData("scene")]
    [InlineData("template")]
    public void Registering_a_name_twice_fails_naming_it_and_keeps_the_first(string table)
    {
        const string name = "Popups/Shared";
        // Wraps both tables behind one delegate, so the same steps test either. The argument names
        // the object that gets created, which shows later whose registration was used.
        Action<string> register = table == "scene"
            ? root => engine.Scenes.Register(name, e => new SceneObject(e, root))
            : root => engine.Resources.Register(name, o => new SceneObject(o.Engine, root, o));
        register("First");

        var e = Assert.Throws<ArgumentException>(() => register("Second"));

        Assert.Contains("'" + name + "'", e.Message);
        Assert.Contains("already", e.Message);
        // Loading or instantiating runs the registered factory, so finding First and not Second
        // proves that the failed call replaced nothing.
        if (table == "scene")
            engine.Scenes.Load(name);
        else
            engine.Objects.Instantiate(engine.Resources.LoadTemplate(name)!);
        Assert.NotNull(engine.Objects.Find("First"));
        Assert.Null(engine.Objects.Find("Second"));
    }

    [Fact]
    public void The_mask_of_a_layer_name_nobody_gave_fails_naming_it()
    {
        engine.Layers.Define(12, "Enemy");

        // Enemy is defined and Enemies is not, so one good name must not hide the bad one.
        var e = Assert.Throws<ArgumentException>(() => engine.Layers.GetMask("Enemy", "Enemies"));

        Assert.Contains("'Enemies'", e.Message);
    }
}
