/*
 * Resets the framework's static holders in one call, handing the new engine to those that build
 * their own objects.
 */
using ChainSiege.Game.Net;
using ChainSiege.Platform.Hosting;
using kestrel;

namespace ChainSiege.Game.Framework;

/// <summary>The process-wide singletons of the framework, cleared together so each test starts fresh.</summary>
internal static class FrameworkSingletons
{
    internal static void ResetForTests(Engine? engine, ILogConsole? console = null)
    {
        // Also clears the quitting flag; otherwise a registry destroyed in one test would leave
        // Instance null in the next.
        ComponentManager.ResetForTests(engine, console);
        Events.ResetForTests();
        LanguageManager.ResetForTests(engine);
        UIRoot.ResetForTests();
        ResourceManager.ResetForTests();
        SDKManager.ResetForTests();
        EffectControl.EffectManager.ResetForTests(engine);
        GlobalEffectConfig.ResetForTests();
        ChainSiege.Game.MapData.MapManager.ResetForTests();
    }
}
