/*
 * Turns text into Base64 digests or keyed HMACs through stateless one-shot calls, where a null
 * argument surfaces as ArgumentNullException from the HMAC methods but as FrameworkException from
 * the plain digests.
 */
using System.Security.Cryptography;
using System.Text;
using ChainSiege.Game.Framework;

namespace kestrel;

/// <summary>Digests and HMACs over UTF-8 text, each as standard padded Base64.</summary>
public static class SignUtil
{
    /// <summary>
    /// The 32-byte MAC encodes to 44 characters, the last one "=".
    /// </summary>
    public static string HmacSHA256(string secret, string signStr) =>
        Convert.ToBase64String(HMACSHA256.HashData(Encoding.UTF8.GetBytes(secret), Encoding.UTF8.GetBytes(signStr)));

    public static string HmacSHA1(string secret, string signStr) =>
        Convert.ToBase64String(HMACSHA1.HashData(Encoding.UTF8.GetBytes(secret), Encoding.UTF8.GetBytes(signStr)));

    public static string Base64SHA256(string data)
    {
        try
        {
            return Convert.ToBase64String(SHA256.HashData(Encoding.UTF8.GetBytes(data)));
        }
        catch (Exception e)
        {
            // Only the message text is carried over, so callers can't catch by the underlying
            // exception type.
            throw new FrameworkException("GetSHA256HashFromString() fail,error:" + e.Message);
        }
    }

    public static string Base64SHA1(string data)
    {
        try
        {
            // 20 hash bytes make 28 characters: six full groups of three, then two bytes padded
            // with one "=".
            return Convert.ToBase64String(SHA1.HashData(Encoding.UTF8.GetBytes(data)));
        }
        catch (Exception e)
        {
            throw new FrameworkException("GetSHA1HashFromString() fail,error:" + e.Message);
        }
    }
}
