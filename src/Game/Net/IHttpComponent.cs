using System.Net;
using System.Text;
using kestrel;

namespace ChainSiege.Game.Net;

/// <summary>Registry key of the HTTP service; both blocking forms answer the empty string here.</summary>
public class IHttpComponent : IComponent
{
    public virtual string SendHttpPost(string serverUrl, object? postdata, HTTP_SIGN_TYPE signStatus = HTTP_SIGN_TYPE.SIGN,
        CookieContainer? cookie = null, int timeout = 2000, Encoding? encode = null) => "";

    public virtual string SendHttpPut(string serverUrl, object? postdata, HTTP_SIGN_TYPE signStatus = HTTP_SIGN_TYPE.SIGN,
        CookieContainer? cookie = null, int timeout = 2000, Encoding? encode = null) => "";
}
