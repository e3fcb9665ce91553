namespace ChainSiege.Game.Net;

/// <summary>Whether a request carries the hmac signature headers.</summary>
public enum HTTP_SIGN_TYPE
{
    NOT_SIGN = 0,
    SIGN = 1,
}
