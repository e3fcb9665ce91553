/*
 * Pins the hash helpers to published values, then checks the headers HmacSigning builds from them.
 * The order matters when reading a failure: if a vector test breaks, the header test may break
 * with it, since it computes its expected signature with SignUtil.
 */
using ChainSiege.Game.Net;
using kestrel;

namespace ChainSiege.Game.Tests.Net;

public class SignUtilTests
{
    // Published vectors: RFC 4231 cases 1 and 2, RFC 2202 case 2, FIPS 180 "abc" and the empty string.
    [Theory]
    [InlineData("\v\v\v\v\v\v\v\v\v\v\v\v\v\v\v\v\v\v\v\v", "Hi There", "sDRMYdjbOFNcqK/OrwvxK4gdwgDJgz2nJuk3bC4yz/c=")]
    [InlineData("Jefe", "what do ya want for nothing?", "W9zBRr9gdU5qBCQmCJV1x1oAPwidJzmDnexYuWTsOEM=")]
    public void HmacSHA256_matches_RFC_4231(string key, string data, string expected)
    {
        // The \v escape is character 0x0B, the byte that RFC 4231 case 1 repeats as its key.
        // Results are Base64, while the RFC prints hex.
        Assert.Equal(expected, SignUtil.HmacSHA256(key, data));
    }

    [Fact]
    public void HmacSHA1_matches_RFC_2202()
    {
        Assert.Equal("7/zfauXrL6LSdBbV8YTfnCWafHk=", SignUtil.HmacSHA1("Jefe", "what do ya want for nothing?"));
    }

    [Theory]
    [InlineData("", "47DEQpj8HBSa+/TImW+5JCeuQeRkm5NMpJWZG3hSuFU=")]
    [InlineData("abc", "ungWv48Bz+pBQUDeXa4iI7ADYaOWF3qctBD/YfIAFa0=")]
    public void Base64SHA256_matches_published_digests(string data, string expected)
    {
        Assert.Equal(expected, SignUtil.Base64SHA256(data));
    }

    [Fact]
    public void Base64SHA1_matches_the_published_digest()
    {
        Assert.Equal("qZk+NkcGgWq6PiVxeFDCbJzQ2J0=", SignUtil.Base64SHA1("abc"));
    }

    [Fact]
    public void The_signed_headers_follow_the_hmac_scheme()
    {
        var settings = new HmacSettings(null, "k3y", "settings.json");
        // The offset is two hours ahead, so 08:49:37 local time must appear as 06:49:37 GMT in the
        // header.
        var at = new DateTimeOffset(1994, 11, 6, 8, 49, 37, TimeSpan.FromHours(2));

        SignedHeaders h = HmacSigning.Sign(settings, at, "");

        Assert.Equal("Sun, 06 Nov 1994 06:49:37 GMT", h.Date);
        Assert.Equal("SHA-256=47DEQpj8HBSa+/TImW+5JCeuQeRkm5NMpJWZG3hSuFU=", h.Digest);
        // Lower-case names, one line feed between the two lines and none at the end. Any change
        // here alters the signature, and the order must match the "date digest" list in the
        // Authorization header.
        string toSign = "date: Sun, 06 Nov 1994 06:49:37 GMT\ndigest: SHA-256=47DEQpj8HBSa+/TImW+5JCeuQeRkm5NMpJWZG3hSuFU=";
        Assert.Equal(toSign, HmacSigning.StringToSign(h.Date, h.Digest));
        Assert.Equal(
            "hmac username=\"wrenfield\", algorithm=\"hmac-sha256\", headers=\"date digest\", signature=\"" +
            SignUtil.HmacSHA256("k3y", toSign) + "\"",
            h.Authorization);
    }

    [Fact]
    public void Signing_without_a_key_fails_with_one_clear_message()
    {
        // The user name is present, so the null secret is the one thing missing. The path passed
        // here must reappear in the message.
        var settings = new HmacSettings("someone", null, "/cfg/settings.json");

        var ex = Assert.Throws<HmacSecretMissingException>(() => HmacSigning.Sign(settings, DateTimeOffset.UtcNow, "{}"));

        Assert.Equal("request not sent: no HMAC secret configured (set CHAINSIEGE_HMAC_SECRET or \"hmac_secret\" in /cfg/settings.json)", ex.Message);
    }
}
