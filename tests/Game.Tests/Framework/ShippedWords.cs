using ChainSiege.Game.Framework;
using ChainSiege.Platform.Hosting;

namespace ChainSiege.Game.Tests.Framework;

/// <summary>The shipped English texts for a test's engine, whatever its assets folder holds; cleared again with <see cref="Forget"/>.</summary>
internal static class ShippedWords
{
    public static void English(Engine engine)
    {
        LanguageManager.ResetForTests(engine);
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

    public static void Forget() => LanguageManager.ResetForTests(null);
}
