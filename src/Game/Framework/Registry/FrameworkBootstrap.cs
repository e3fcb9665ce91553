using ChainSiege.Game.Net;
using ChainSiege.Platform.Content;
using ChainSiege.Platform.Hosting;
using ChainSiege.Platform.Scene;
using kestrel;

namespace ChainSiege.Game.Framework;

/// <summary>
/// The framework's share of the first scene: "GameManager" first (so the registry, made by the
/// first reader, hangs under it), then the resource manager, the analytics forwarder and the panel
/// root with its five layer roots; the language files are loaded on the way.
/// </summary>
public static class FrameworkBootstrap
{
    public const string EnglishFile = "Localization/English";
    public const string ChineseFile = "Localization/Chinese";
    /// <summary>The preference that remembers the language the player chose in Settings (a language number).</summary>
    public const string LanguageKey = "language";

    /// <summary>
    /// Lets the self-made singletons (registry, languages, effects) make themselves in <paramref name="engine"/>
    /// on first use; <paramref name="console"/> is where the registry's logger writes. Once, before the first scene.
    /// </summary>
    public static void Bind(Engine engine, ILogConsole? console = null)
    {
        ComponentManager.UseEngine(engine, console);
        LanguageManager.UseEngine(engine);
        EffectControl.EffectManager.UseEngine(engine);
    }

    public static FrameworkObjects BuildFirstSceneObjects(Engine engine)
    {
        var gameManager = new SceneObject(engine, ComponentManager.GameManagerName);
        gameManager.AddBehaviour<GameManager>();

        var resources = new SceneObject(engine, "ResourceManager");
        resources.AddBehaviour<ResourceManager>();

        var sdk = new SceneObject(engine, SDKManager.ObjectName);
        sdk.AddBehaviour<SDKManager>();

        // Built inactive so the layer roots are in place before the panel root wakes.
        var root = new SceneObject(engine, UIRoot.ObjectName);
        root.SetActive(false);
        root.Layer = LayerTag.LayerUI;
        var panelRoot = root.AddBehaviour<UIRoot>();
        foreach (PanelHierarchy layer in Enum.GetValues<PanelHierarchy>())
        {
            var layerRoot = new SceneObject(engine, layer.ToString(), root) { Layer = LayerTag.LayerUI };
            panelRoot.uiList[(int)layer] = layerRoot;
        }
        root.SetActive(true);

        LanguageManager? languages = LanguageManager.GetManager;
        if (languages != null)
            LoadLanguages(engine, languages);

        return new FrameworkObjects(gameManager, resources, sdk, panelRoot);
    }

    /// <summary>
    /// Parses the shipped language files and picks the player's language: the one chosen in Settings, or
    /// without a choice, the environment's (Chinese for a "zh" locale, English otherwise). A missing file is
    /// named once in the log.
    /// </summary>
    public static void LoadLanguages(Engine engine, LanguageManager manager)
    {
        var languages = new List<LanguageManager.Language>(2);
        foreach ((string path, LanguageManager.LanguageType type) in new[]
                 {
                     (EnglishFile, LanguageManager.LanguageType.English),
                     (ChineseFile, LanguageManager.LanguageType.Chinese),
                 })
        {
            TextAsset? asset;
            try
            {
                asset = engine.Resources.LoadText(path);
            }
            catch (DataAssetException e)
            {
                engine.Log.Warning("language file " + e.Message + "; its texts show as keys");
                continue;
            }
            if (asset == null)
            {
                engine.Log.Warning("language file " + path + ".txt not found under " + engine.Resources.AssetsRoot + "; its texts show as keys");
                continue;
            }
            languages.Add(new LanguageManager.Language { m_Type = type, m_Txt = asset });
        }
        manager.Init(languages);
        // the window's font bakes the letters every language's texts need
        foreach (var table in manager.Dic_Language.Values)
            foreach (var text in table.Values)
                engine.Glyphs.Add(text);
        manager.Setting_LanguageType = ChosenLanguage(engine) ?? PreferredLanguage();
    }

    private static LanguageManager.LanguageType? ChosenLanguage(Engine engine)
    {
        if (!engine.Prefs.HasKey(LanguageKey)) return null;
        var chosen = (LanguageManager.LanguageType)engine.Prefs.GetInt(LanguageKey);
        return chosen is LanguageManager.LanguageType.English or LanguageManager.LanguageType.Chinese ? chosen : null;
    }

    /// <summary>Switches every label to <paramref name="language"/> at once and remembers the choice.</summary>
    public static void ChooseLanguage(Engine engine, LanguageManager.LanguageType language)
    {
        if (LanguageManager.GetManager is not { } manager) return;
        manager.Setting_LanguageType = language;
        engine.Prefs.SetInt(LanguageKey, (int)language);
    }

    /// <summary>Loads the language files unless they are loaded already: every screen speaks the player's language, whichever a run opens on.</summary>
    public static void EnsureLanguages(Engine engine)
    {
        if (LanguageManager.GetManager is { Dic_Language.Count: 0 } manager)
            LoadLanguages(engine, manager);
    }

    internal static LanguageManager.LanguageType PreferredLanguage()
    {
        string? locale = Environment.GetEnvironmentVariable("LC_ALL");
        if (string.IsNullOrEmpty(locale))
            locale = Environment.GetEnvironmentVariable("LANG");
        return locale != null && locale.StartsWith("zh", StringComparison.OrdinalIgnoreCase)
            ? LanguageManager.LanguageType.Chinese
            : LanguageManager.LanguageType.English;
    }
}
