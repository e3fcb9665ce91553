/*
 * Tests ValueToKey, the behaviour that writes the text for a key into a label and keeps it in step
 * with the current language. The constructor fills the empty language manager with a small Chinese
 * and English table, and Label builds an object with a canvas text, a world text or both. Tests
 * then change the language, the key or the active state and read the text back.
 */
using ChainSiege.Game.Framework;
using ChainSiege.Platform.Rendering;
using ChainSiege.Platform.Scene;
using ChainSiege.Platform.Ui;
using static ChainSiege.Game.Framework.LanguageManager;

namespace ChainSiege.Game.Tests.Framework;

public class ValueToKeyTests : FrameworkTestBase
{
    protected override bool ShippedTexts => false;

    public ValueToKeyTests()
    {
        // "quit" exists only in English, and its value holds the two characters \n, which must be
        // shown as a line break.
        GetManager!.Init(new[]
        {
            new Language(LanguageType.Chinese, "Text start = 开始\r\n"),
            new Language(LanguageType.English, "Text start = Start\r\nText quit = Quit\\nnow\r\n"),
        });
    }

    // The label is built inside an inactive parent, as a scene or template would, so its key and a
    // preset canvas text are in place when it is created on activation.
    private (SceneObject Label, ValueToKey Value, UiText? Ui, TextLabel? World) Label(string kinds, string key, bool presetUi = false)
    {
        var holder = new SceneObject(Engine, "Holder");
        holder.SetActive(false);
        var obj = new SceneObject(Engine, "Label", holder);
        // The kinds are matched as substrings, so "ui 3d" gives the object both texts.
        var ui = kinds.Contains("ui") ? obj.AddBehaviour<UiText>() : null;
        var world = kinds.Contains("3d") ? obj.AddBehaviour<TextLabel>() : null;
        // The dash marks a text that nobody has written; where it survives, the behaviour left
        // that text alone.
        if (ui != null) ui.Text = "-";
        if (world != null) world.Text = "-";
        var value = obj.AddBehaviour<ValueToKey>();
        value.Key = key;
        // Setting the canvas text beforehand makes the behaviour write to it as well as to the
        // world text; otherwise, with both present, only the world text is used.
        if (presetUi) value.m_Content = ui;
        holder.SetActive(true);
        return (obj, value, ui, world);
    }

    /// <summary>
    /// The columns give the canvas and world texts first in Chinese, the starting language, and
    /// then after the switch to English. Null means the label has no such text.
    /// </summary>
    [Theory]
    [InlineData("ui", false, "开始", null, "Start", null)]
    [InlineData("3d", false, null, "开始", null, "Start")]
    // a world text wins over a canvas text found on the object, but not over one set beforehand
    [InlineData("ui 3d", false, "-", "开始", "-", "Start")]
    [InlineData("ui 3d", true, "开始", "开始", "Start", "Start")]
    public void Labels_show_the_text_at_creation_and_follow_the_language(
        string kinds, bool presetUi, string? uiAtStart, string? worldAtStart, string? uiInEnglish, string? worldInEnglish)
    {
        var (_, _, ui, world) = Label(kinds, "start", presetUi);
        Assert.Equal((uiAtStart, worldAtStart), (ui?.Text, world?.Text));

        GetManager!.Setting_LanguageType = LanguageType.English;

        Assert.Equal((uiInEnglish, worldInEnglish), (ui?.Text, world?.Text));
    }

    /// <summary>
    /// A key without an entry is shown as it stands, so "absent" appears as "absent".
    /// </summary>
    [Theory]
    [InlineData("quit", "Quit\nnow")]
    [InlineData("absent", "absent")]
    public void SettingKey_shows_the_new_key_text_or_the_key_itself(string key, string expected)
    {
        GetManager!.Setting_LanguageType = LanguageType.English;
        var (_, value, ui, _) = Label("ui", "start");

        value.SettingKey(key);

        Assert.Equal((key, expected), (value.GetKey, ui!.Text));
    }

    [Fact]
    public void Enabling_again_rewrites_a_label_changed_meanwhile()
    {
        var (obj, _, ui, _) = Label("ui", "start");
        obj.SetActive(false);
        // Written while the label is inactive; neither language nor key changes, so only the
        // enabling itself can bring the right text back.
        ui!.Text = "stale";

        obj.SetActive(true);

        Assert.Equal("开始", ui.Text);
    }
}
