using ChainSiege.Game.Framework;
using ChainSiege.Platform.Hosting;
using kestrel;

namespace ChainSiege.Game.Tests.Framework;

/// <summary>
/// A fresh headless engine with the framework's singletons bound to it. Classes deriving from this
/// share the process-wide singletons and so must sit in the "Registry" collection.
/// </summary>
public abstract class FrameworkTestBase : IDisposable
{
    protected FrameworkTestBase()
    {
        Engine = Engine.CreateHeadless(assetsRoot: AssetsRoot);
        FrameworkSingletons.ResetForTests(Engine, Console);
    }

    /// <summary>An engine whose log lines, at the default level, go to <paramref name="terminal"/>.</summary>
    protected FrameworkTestBase(TextWriter terminal)
    {
        Engine = new Engine(new HeadlessBackend(1f / 30f), new EngineOptions
        {
            AssetsRoot = AssetsRoot,
            Sink = new ConsoleSink(terminal, useColour: false),
        });
        Engine.Objects.RethrowCallbackErrors = true;
        FrameworkSingletons.ResetForTests(Engine, Console);
    }

    protected Engine Engine { get; }
    protected RecordingConsole Console { get; } = new();

    protected static ComponentManager Registry => ComponentManager.Instance!;

    /// <summary>The repository's assets folder, found upwards from the test binaries.</summary>
    internal static string AssetsRoot
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            {
                string candidate = Path.Combine(dir.FullName, "assets");
                if (Directory.Exists(Path.Combine(candidate, "Localization")))
                    return candidate;
            }
            throw new DirectoryNotFoundException("assets/Localization not found above " + AppContext.BaseDirectory);
        }
    }

    public virtual void Dispose()
    {
        FrameworkSingletons.ResetForTests(null);
        Engine.Dispose();
    }
}
