namespace ChainSiege.Game.Net;

/// <summary>A signed request was asked for but no key is configured; nothing is sent.</summary>
public sealed class HmacSecretMissingException : Exception
{
    public HmacSecretMissingException(string settingsFile)
        : base("request not sent: no HMAC secret configured (set " + HmacSettings.SecretVariable +
               " or \"hmac_secret\" in " + settingsFile + ")")
    {
    }
}
