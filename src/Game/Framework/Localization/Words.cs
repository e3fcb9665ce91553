using System.Globalization;
using ChainSiege.Game.Framework;
using ChainSiege.Platform.Ui;

namespace ChainSiege.Game.Framework;

/// <summary>
/// The game's texts by key, in the player's language (assets/Localization): a label that always shows the
/// same words follows a change of language at once; a text put together when it is shown (a count, a
/// banner) is looked up then.
/// </summary>
public static class Words
{
    /// <summary>The text for <paramref name="key"/> in the current language (the key itself where there is none).</summary>
    public static string Get(string key) => LanguageManager.GetManager?.GetValueToKey(key) ?? key;

    /// <summary>The text for <paramref name="key"/> with <paramref name="value"/> put in its "{0}".</summary>
    public static string Format(string key, object value) => string.Format(CultureInfo.InvariantCulture, Get(key), value);

    /// <summary>The text for <paramref name="key"/> with its "{0}" and "{1}" filled in.</summary>
    public static string Format(string key, object first, object second) => string.Format(CultureInfo.InvariantCulture, Get(key), first, second);

    /// <summary>Makes <paramref name="label"/> show the text for <paramref name="key"/> and keep it in the player's language.</summary>
    public static UiText Say(UiText label, string key)
    {
        var words = label.SceneObject.GetBehaviour<ValueToKey>() ?? label.SceneObject.AddBehaviour<ValueToKey>();
        words.m_Content = label;
        words.SettingKey(key);
        return label;
    }
}
