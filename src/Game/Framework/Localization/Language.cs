/*
 * LanguageManager.Init parses each entry's source into the table for its language, so several
 * entries of one language merge, the earlier one winning on a shared key.
 */
using ChainSiege.Platform.Content;

namespace ChainSiege.Game.Framework;

public sealed partial class LanguageManager
{
    /// <summary>One language file; the first present source wins: text asset, then UTF-8 bytes, then string.</summary>
    public struct Language
    {
        public LanguageType m_Type;
        public TextAsset? m_Txt;
        public byte[]? bytes;
        public string? text;

        public Language(LanguageType type, string text)
        {
            m_Type = type;
            m_Txt = null;
            bytes = null;
            this.text = text;
        }

        /// <summary>
        /// Presence means non-null: an empty text asset still hides the bytes and string, and Init
        /// then parses nothing.
        /// </summary>
        internal readonly string Source()
        {
            if (m_Txt != null)
                return m_Txt.Text;
            if (bytes != null)
                return System.Text.Encoding.UTF8.GetString(bytes);
            return text ?? "";
        }
    }

    /// <summary>
    /// GetDefaultLanguageType returns these numbers as plain ints.
    /// </summary>
    public enum LanguageType
    {
        Chinese = 0,
        English = 1,
        Other = 2,
    }
}
