using System.Globalization;
using kestrel;

namespace ChainSiege.Game.Net;

/// <summary>The hmac scheme's headers: a date, a digest of the body, and a signature over both.</summary>
public static class HmacSigning
{
    /// <summary>RFC 1123 date in English whatever the device language, e.g. "Sun, 06 Nov 1994 08:49:37 GMT".</summary>
    public static string Date(DateTimeOffset utcNow) =>
        utcNow.UtcDateTime.ToString("r", CultureInfo.InvariantCulture);

    public static string Digest(string body) => "SHA-256=" + SignUtil.Base64SHA256(body);

    public static string StringToSign(string date, string digest) => "date: " + date + "\ndigest: " + digest;

    public static string Authorization(string username, string signature) =>
        "hmac username=\"" + username + "\", algorithm=\"hmac-sha256\", headers=\"date digest\", signature=\"" + signature + "\"";

    /// <summary>Date, Digest and Authorization for one request, all made from the same instant.</summary>
    public static SignedHeaders Sign(HmacSettings settings, DateTimeOffset utcNow, string body)
    {
        string secret = settings.hmac_secret ?? throw new HmacSecretMissingException(settings.SettingsFile);
        string date = Date(utcNow);
        string digest = Digest(body);
        string signature = SignUtil.HmacSHA256(secret, StringToSign(date, digest));
        return new SignedHeaders(date, digest, Authorization(settings.hmac_username, signature));
    }
}
