using System.Text.Json;
using ChainSiege.Platform.Content;

namespace ChainSiege.Game.Net;

/// <summary>
/// User name and key of the request signature. The key comes only from configuration: the
/// environment variable first, then the settings file; it is never written anywhere.
/// </summary>
public sealed class HmacSettings
{
    public const string DefaultUsername = "wrenfield";
    public const string SecretVariable = "CHAINSIEGE_HMAC_SECRET";

    public HmacSettings(string? hmac_username, string? hmac_secret, string settingsFile, string? problem = null)
    {
        Problem = problem;
        this.hmac_username = string.IsNullOrEmpty(hmac_username) ? DefaultUsername : hmac_username;
        this.hmac_secret = string.IsNullOrEmpty(hmac_secret) ? null : hmac_secret;
        SettingsFile = settingsFile;
    }

    public string hmac_username { get; }

    /// <summary>The shared key, or null when none is configured.</summary>
    public string? hmac_secret { get; }

    /// <summary>Where the settings file is looked for; named in the message when no key is found.</summary>
    public string SettingsFile { get; }

    /// <summary>One line saying why the settings file could not be read, or null.</summary>
    public string? Problem { get; }

    public override string ToString() =>
        "hmac_username=" + hmac_username + ", hmac_secret=" + (hmac_secret is null ? "(none)" : "(set)");

    /// <summary>"$XDG_CONFIG_HOME/chainsiege/settings.json", else under "~/.config".</summary>
    public static string DefaultSettingsFile()
    {
        string? config = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        if (string.IsNullOrEmpty(config))
            config = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".config");
        return Path.Combine(config, "chainsiege", "settings.json");
    }

    public static HmacSettings FromConfiguration() =>
        Load(Environment.GetEnvironmentVariable(SecretVariable), DefaultSettingsFile());

    /// <summary>
    /// Reads "hmac_username" and "hmac_secret" from the settings file when it exists; a key from the
    /// environment wins over the file's. A malformed file counts as absent and is named in <see cref="Problem"/>.
    /// </summary>
    public static HmacSettings Load(string? secretFromEnvironment, string settingsFile) =>
        Load(secretFromEnvironment, settingsFile, RegularFile.TryReadText);

    internal delegate RegularFileStatus FileReader(string path, out string text);

    internal static HmacSettings Load(string? secretFromEnvironment, string settingsFile, FileReader read)
    {
        string? username = null;
        string? secret = null;
        string? problem = null;
        try
        {
            switch (read(settingsFile, out string text))
            {
                case RegularFileStatus.Read:
                    using (JsonDocument doc = JsonDocument.Parse(text))
                    {
                        if (doc.RootElement.ValueKind == JsonValueKind.Object)
                        {
                            string? broken = ReadString(doc.RootElement, "hmac_username", out username)
                                ?? ReadString(doc.RootElement, "hmac_secret", out secret);
                            if (broken != null)
                            {
                                username = secret = null;
                                problem = "settings file " + settingsFile + ": " + broken + " holds a lone surrogate escape (half of a UTF-16 pair), which is no character; its values are ignored";
                            }
                        }
                    }
                    break;
                case RegularFileStatus.NotRegular:
                    problem = "settings file " + settingsFile + " is not a regular file; left it as it is and its values are ignored";
                    break;
                case RegularFileStatus.TooLarge:
                    problem = "settings file " + settingsFile + " is larger than " + RegularFile.DefaultMaxBytes / (1024 * 1024) + " MB; its values are ignored";
                    break;
            }
        }
        catch (JsonException e)
        {
            problem = "settings file " + settingsFile + " is not valid JSON (line " + (e.LineNumber + 1) + "); its values are ignored";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = "settings file " + settingsFile + " could not be read; its values are ignored";
        }
        if (!string.IsNullOrEmpty(secretFromEnvironment))
            secret = secretFromEnvironment;
        return new HmacSettings(username, secret, settingsFile, problem);
    }

    /// <summary>
    /// The string member <paramref name="name"/> (null when absent or not a string); answers what holds half
    /// a character ("\ud800" is valid JSON, but no text), its value or a key it had to be compared with, or null.
    /// </summary>
    private static string? ReadString(JsonElement root, string name, out string? text)
    {
        text = null;
        JsonElement value;
        try
        {
            if (!root.TryGetProperty(name, out value)) return null;
        }
        catch (InvalidOperationException) { return "a key"; }
        if (value.ValueKind != JsonValueKind.String) return null;
        try { text = value.GetString(); return null; }
        catch (InvalidOperationException) { return name; }
    }
}
