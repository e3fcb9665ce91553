/*
 * Loads the game scene from the scene catalogue and checks what start-up leaves after five frames:
 * the manager objects and their parentage, a registered event component and the analytics log.
 */
using ChainSiege.Game.Content;
using ChainSiege.Game.Framework;
using ChainSiege.Game.Net;
using ChainSiege.Game.Tests.Framework;
using kestrel;

namespace ChainSiege.Game.Tests.Integration;

public sealed class StartUpTests : FrameworkTestBase
{
    [Fact]
    public void Game_scene_builds_the_framework_objects_and_sends_GameStart_once()
    {
        SceneCatalog.RegisterAll(Engine);
        Engine.Scenes.Load(SceneCatalog.Game);
        Engine.Step(5);

        var manager = Engine.Objects.Find("GameManager");
        Assert.NotNull(manager);
        Assert.True(manager!.IsPersistent);
        Assert.NotNull(Engine.Objects.Find("ResourceManager"));
        Assert.NotNull(Engine.Objects.Find("UIRoot"));
        Assert.NotNull(Registry.GetKestrelComponent<IEventComponent>());
        Assert.Same(manager, Engine.Objects.Find("ComponentManager")?.Parent);

        var analytics = Assert.IsType<AnalyticsLog>(SDKManager.instance!.Analytics);
        // Assert.Single fails on none as well as on two, so a missing and a repeated event are
        // both caught.
        Assert.Single(analytics.Events, e => e.Name == "GameStart");
    }
}
