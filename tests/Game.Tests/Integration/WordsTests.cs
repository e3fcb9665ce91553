/*
 * Checks the words of the play screen in English and Chinese: that switching in Settings changes
 * labels and is remembered, and that drawn texts fit their boxes. The fitting test opens the
 * popups one by one, and Measure lays out the UI as it stands and measures each visible text with
 * a real font. Misfits are gathered in one StringBuilder and asserted at the end, so a single run
 * lists them together. Both tests work on the language manager of the loaded scene, so Open comes
 * first.
 */
using System.Numerics;
using System.Text;
using ChainSiege.Game.Battle;
using ChainSiege.Game.Content;
using ChainSiege.Game.Content.Popups;
using ChainSiege.Game.Framework;
using ChainSiege.Game.Puzzle;
using ChainSiege.Game.Tests.Framework;
using ChainSiege.Platform.Raylib;
using ChainSiege.Platform.Rendering;
using ChainSiege.Platform.Scene;
using ChainSiege.Platform.Ui;
using Language = ChainSiege.Game.Framework.LanguageManager.LanguageType;

namespace ChainSiege.Game.Tests.Integration;

/// <summary>The play screen's words: in the player's language, switched from Settings, and each within its box.</summary>
public sealed class WordsTests : FrameworkTestBase
{
    private LanguageManager Manager => LanguageManager.GetManager!;

    private void Open()
    {
        Engine.OpenScene(SceneCatalog.Game);
        Engine.Step(3);
    }

    private GameScreen Screen => Engine.Objects.FindObjectOfType<GameScreen>()!;

    private T OpenPopup<T>(string path) where T : Popup
    {
        T? opened = null;
        Screen.OpenPopup<T>(path, p => opened = p);
        // Thirty frames give the popup time to be created and to finish opening. If the callback
        // has not run by then, the throw names the path, which tells more than a later null
        // failure.
        Engine.Step(30);
        return opened ?? throw new InvalidOperationException(path + " did not open");
    }

    private static string TextOf(UiButton button) => button.SceneObject.GetBehaviourInChildren<UiText>()!.Text;

    [Fact]
    public void Settings_switches_every_label_to_the_other_language_at_once_and_a_new_start_remembers_it()
    {
        Open();
        Assert.Equal(Language.English, Manager.m_Language);
        var fight = Engine.Objects.FindObjectOfType<FightUI>()!;
        Assert.Equal("Begin battle", TextOf(fight.beginButton!));
        var settings = OpenPopup<SettingsPopup>(HomeScreen.SettingsPopupPath);

        settings.OnLanguageButtonPressed();
        // No frame is stepped between the press and these checks, so the labels must change within
        // the call itself.
        Assert.Equal("开始战斗", TextOf(fight.beginButton!));
        Assert.Equal("设置", settings.SceneObject.GetBehavioursInChildrenList().First(t => t.SceneObject.Name == "Title").Text);
        Assert.Equal("中文", Engine.Objects.Find("LanguageButton")!.GetBehaviourInChildren<UiText>()!.Text);
        // The fallback of -1 keeps a missing key from being mistaken for a stored language whose
        // number is 0.
        Assert.Equal((int)Language.Chinese, Engine.Prefs.GetInt(FrameworkBootstrap.LanguageKey, -1));

        // the next start reads the choice back, whatever the machine's locale
        Manager.Setting_LanguageType = Language.English;
        // The manager was just set back to English in memory, so a result of Chinese shows that
        // loading reads the stored choice and does not keep the current one.
        FrameworkBootstrap.LoadLanguages(Engine, Manager);
        Assert.Equal(Language.Chinese, Manager.m_Language);

        settings.OnLanguageButtonPressed();
        Assert.Equal("Begin battle", TextOf(fight.beginButton!));
        Assert.Equal((int)Language.English, Engine.Prefs.GetInt(FrameworkBootstrap.LanguageKey, -1));
    }

    [Theory]
    [InlineData(Language.English)]
    [InlineData(Language.Chinese)]
    public void Every_label_of_the_play_screen_and_its_popups_fits_its_box_in_the_font_the_window_draws_with(Language language)
    {
        string? sans = FontLocator.FindSans(), cjk = FontLocator.FindCjk();
        Assert.True(sans != null, "no TrueType sans font here: install fonts-dejavu-core");
        Assert.True(cjk != null, "no font with Chinese characters here: install fonts-droid-fallback");
        Open();
        Manager.Setting_LanguageType = language;
        // Made with upload off, since the font is used here for measuring and not for drawing.
        using var font = new RaylibFont(sans, cjk, Engine.Glyphs.ToArray(), upload: false);
        var faults = new StringBuilder();
        // The minimum of eight texts keeps the test from passing because the layout came out
        // empty.
        Assert.True(Measure(font, "the play screen", faults) >= 8, "the play screen's texts were not found");

        foreach (string path in PopupTemplates.PopupPaths)
        {
            var popup = OpenPopup<Popup>(path);
            // the texts a popup is given when it opens: the longest of each kind
            if (popup is ConfirmationPopup question) question.SetInfo(Words.Get(PausePopup.RestartTitle), Words.Get(PausePopup.RestartQuestion), question.Close);
            if (popup is BuyPowerupsPopup offer) offer.Initialize(ChainSiege.Game.Board.PowerupType.ColorBomb, null);
            if (popup is AlertPopup alert) alert.SetText(Words.Format(RewardedAdButton.RewardTextFormat, 1000));
            Engine.Step(2);
            Assert.True(Measure(font, path, faults, under: popup.SceneObject) > 0, path + " shows no text");
            Screen.CloseCurrentPopup();
            Engine.Step(30);
        }
        Assert.True(faults.Length == 0, faults.ToString());
    }

    /// <summary>Each drawn text (under <paramref name="under"/>, or all) measured at its drawn size against its box.</summary>
    private int Measure(RaylibFont font, string where, StringBuilder faults, SceneObject? under = null)
    {
        int measured = 0;
        // A frame is run first, so that texts and languages set just before are in the layout that
        // gets built.
        Engine.Step();
        var layout = new UiLayout();
        layout.Build(Engine);
        // Boxes are in window pixels but font sizes are in canvas units. In a window twice the
        // reference width, a font size of 20 with a content scale of 0.5 is measured at 20 x 2 x
        // 0.5 = 20 pixels.
        float scale = Engine.Screen.Width / Canvas.ReferenceWidth;
        // One buffer serves all texts and has room for sixteen lines each; longer wrapped texts
        // would need it enlarged.
        Span<(int Start, int Length)> lines = stackalloc (int, int)[16];
        for (int i = 0; i < layout.Count; i++)
        {
            // Empty and fully transparent texts are passed over and not counted, as the player
            // sees nothing of them.
            if (layout[i].Graphic is not UiText text || string.IsNullOrEmpty(text.Text) || text.Color.A <= 0f) continue;
            if (under != null && !IsUnder(text.SceneObject, under)) continue;
            var box = layout[i].ScreenRect;
            measured++;
            float size = text.FontSize * scale * layout[i].ContentScale;
            float width, height;
            if (text.WordWrap)
            {
                var utf8 = Encoding.UTF8.GetBytes(text.Text);
                // Line starts and lengths are byte offsets into the UTF-8 form, so each line is
                // decoded from the bytes and not cut from the string. The two characters of 设置
                // take six bytes, for example.
                int count = TextWrap.BreakLines(utf8, box.Width, line => font.Measure(Encoding.UTF8.GetString(line), size).X, lines);
                width = 0f;
                for (int l = 0; l < count; l++)
                    width = MathF.Max(width, font.Measure(Encoding.UTF8.GetString(utf8, lines[l].Start, lines[l].Length), size).X);
                // Lines are stacked with no extra gap: three lines at 20 pixels need 60.
                height = count * size;
            }
            else
            {
                var drawn = font.Measure(text.Text, size);
                (width, height) = (drawn.X, drawn.Y);
            }
            // One pixel of slack absorbs rounding in the layout and the glyph widths.
            if (width > box.Width + 1f || height > box.Height + 1f)
                faults.AppendLine($"{where}: {text.SceneObject.Name} \"{text.Text}\" is {width:0}x{height:0} px in a {box.Width:0}x{box.Height:0} box");
        }
        return measured;
    }

    private static bool IsUnder(SceneObject obj, SceneObject root)
    {
        // The walk starts at the object itself, so a text sitting on the root counts as under it.
        for (var o = obj; o != null; o = o.Parent)
            if (ReferenceEquals(o, root)) return true;
        return false;
    }
}

/// <summary>
/// Returns the texts as a new list instead of filling one passed in, so that a query can be chained
/// onto the call.
/// </summary>
internal static class TextsUnder
{
    public static List<UiText> GetBehavioursInChildrenList(this SceneObject obj)
    {
        var list = new List<UiText>();
        obj.GetBehavioursInChildren(list);
        return list;
    }
}
