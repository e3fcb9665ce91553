using ChainSiege.Game.Framework;
using ChainSiege.Platform.Hosting;
using kestrel;

namespace ChainSiege.Game.Tests.Framework;

/// <summary>
/// A fresh headless engine, bound so the framework's singletons make themselves in it (the registry's
/// logger writes to <see cref="Console"/>). It is the current engine of the test, so tests run side by side.
/// </summary>
public abstract class FrameworkTestBase : IDisposable
{
    protected FrameworkTestBase()
    {
        Engine = Engine.CreateHeadless(assetsRoot: AssetsRoot);
        FrameworkBootstrap.Bind(Engine, Console);
        SpeakEnglish();
    }

    /// <summary>Whether the shipped language files are loaded (in English); tests of the language manager itself start empty.</summary>
    protected virtual bool ShippedTexts => true;

    /// <summary>The shipped texts, in English whatever the machine's locale, as the tests read them.</summary>
    private void SpeakEnglish()
    {
        if (!ShippedTexts) return;
        var words = LanguageManager.GetManager!;
        FrameworkBootstrap.LoadLanguages(Engine, words);
        words.Setting_LanguageType = LanguageManager.LanguageType.English;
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
        FrameworkBootstrap.Bind(Engine, Console);
        SpeakEnglish();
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

    public virtual void Dispose() => Engine.Dispose();
}
