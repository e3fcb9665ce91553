using ChainSiege.Game.Framework;
using ChainSiege.Platform.Hosting;

namespace ChainSiege.Game.Tests.Framework;

/// <summary>The shipped English texts for a test's engine, whatever its assets folder holds (they go with the engine).</summary>
internal static class ShippedWords
{
    public static void English(Engine engine)
    {
        LanguageManager.UseEngine(engine);
        var words = LanguageManager.GetManager!;
        words.Init([
            new LanguageManager.Language
            {
                m_Type = LanguageManager.LanguageType.English,
                text = File.ReadAllText(Path.Combine(FrameworkTestBase.AssetsRoot, "Localization", "English.txt")),
            },
        ]);
        words.Setting_LanguageType = LanguageManager.LanguageType.English;
    }
}
