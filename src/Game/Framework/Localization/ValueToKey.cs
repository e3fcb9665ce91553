using ChainSiege.Platform.Rendering;
using ChainSiege.Platform.Ui;
using ChainSiege.Platform.Scene;

namespace ChainSiege.Game.Framework;

/// <summary>
/// Shows the current language's text for <see cref="Key"/> on the labels of its own object — a world
/// text or, when there is none, a canvas text — and follows every language change. A key without a
/// text shows as the key itself.
/// </summary>
public sealed class ValueToKey : Behaviour
{
    public string Key = "";
    /// <summary>Canvas text; may be set before creation, and is then written even next to a world text.</summary>
    public UiText? m_Content;
    public TextLabel? m_Content_3D;

    public string GetKey => Key;

    protected override void Awake()
    {
        LanguageManager.GetManager?.Add(GetValueToKey);
        m_Content_3D = SceneObject.GetBehaviour<TextLabel>();
        if (m_Content_3D == null && m_Content == null)
            m_Content = SceneObject.GetBehaviour<UiText>();
        GetValueToKey();
    }

    protected override void OnEnable()
    {
        if (!string.IsNullOrEmpty(Key))
            GetValueToKey();
    }

    public void SettingKey(string varKey)
    {
        Key = varKey;
        GetValueToKey();
    }

    /// <summary>Writes the key's text to every label it has.</summary>
    public void GetValueToKey()
    {
        string key = Key ?? "";
        // Without a bound engine there is no manager, and with no manager every key shows as itself.
        string text = LanguageManager.GetManager?.GetValueToKey(key) ?? key;
        if (m_Content != null)
            m_Content.Text = text;
        if (m_Content_3D != null)
            m_Content_3D.Text = text;
    }
}
