using ChainSiege.Platform.Hosting;
using ChainSiege.Platform.Scene;

namespace ChainSiege.Game.Framework;

/// <summary>
/// Display texts per language, looked up by key for the current language; a missing key shows as
/// the key itself. Labels register a refresh callback and are refreshed on every language change.
/// Not a registry service: it makes its own persistent object on first use.
/// </summary>
public sealed partial class LanguageManager : Behaviour
{
    public const string ObjectName = "LanguageManager";

    /// <summary>An engine bound by start-up may make a manager; this holds the one it made.</summary>
    private sealed class Binding
    {
        public LanguageManager? _Manager;
    }

    public readonly List<Action?> CallBack = new();
    public LanguageType m_Language;
    public readonly Dictionary<LanguageType, Dictionary<string, string>> Dic_Language = new();

    /// <summary>The current engine's manager, made on first use; null when that engine is not bound.</summary>
    public static LanguageManager? GetManager
    {
        get
        {
            var engine = Engine.Current;
            var bound = engine?.Services.Get<Binding>();
            if (engine == null || bound == null)
                return null;
            if (bound._Manager == null || bound._Manager.IsDestroyed)
            {
                var go = new SceneObject(engine, ObjectName);
                go.DontDestroyOnLoad();
                bound._Manager = go.AddBehaviour<LanguageManager>();
            }
            return bound._Manager;
        }
    }

    /// <summary>Lets <paramref name="engine"/> make a manager on first use; start-up calls this before the first scene.</summary>
    public static void UseEngine(Engine engine)
    {
        if (engine.Services.Get<Binding>() == null)
            engine.Services.Set(new Binding());
    }

    protected override void Awake()
    {
        m_Language = LanguageType.Chinese;
    }

    public void Init(IEnumerable<Language> languages)
    {
        foreach (Language language in languages)
        {
            bool known = Dic_Language.TryGetValue(language.m_Type, out Dictionary<string, string>? table);
            table ??= new Dictionary<string, string>();
            string source = language.Source();
            if (source.Length > 0)
                LanguageFileParser.ParseInto(source, table);
            if (!known)
                Dic_Language.Add(language.m_Type, table);
        }
    }

    public string GetValueToKey(string Key)
    {
        if (!Dic_Language.TryGetValue(m_Language, out Dictionary<string, string>? table))
            return Key;
        if (!table.TryGetValue(Key, out string? stored))
            return Key;
        return LanguageFileParser.Unfold(stored);
    }

    public void Add(Action callback)
    {
        if (!CallBack.Contains(callback))
            CallBack.Add(callback);
    }

    /// <summary>Sets the language and refreshes every label, including ones registered during the refresh.</summary>
    public LanguageType Setting_LanguageType
    {
        set
        {
            m_Language = value;
            for (int i = 0; i < CallBack.Count; i++)
                CallBack[i]?.Invoke();
        }
    }

    public int GetDefaultLanguageType() => (int)m_Language;
}
