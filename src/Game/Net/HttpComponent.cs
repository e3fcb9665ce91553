using System.Collections;
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using ChainSiege.Game.Framework;
using kestrel;

namespace ChainSiege.Game.Net;

/// <summary>
/// GET, POST and PUT with optional hmac signing. The non-blocking forms run as routines on the
/// registry's routine host and call back on the main thread; the blocking forms stall the caller.
/// A request that should be signed but has no key configured is not sent at all.
/// </summary>
public sealed class HttpComponent : IHttpComponent
{
    private static readonly Encoding Utf8 = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false);

    // A request the routine stopped waiting for still ends by itself within this time.
    private static readonly TimeSpan BackgroundLimit = TimeSpan.FromSeconds(100);

    private readonly HttpClient client;
    private readonly ILogConsole console;
    private HmacSettings settings;

    public HttpComponent(ILogConsole console, HmacSettings settings)
    {
        this.console = console;
        this.settings = settings;
        // Cookies are handled per blocking call through the caller's store, not by the handler.
        client = new HttpClient(new SocketsHttpHandler { UseCookies = false }) { Timeout = Timeout.InfiniteTimeSpan };
        if (settings.Problem != null)
            console.WriteErrorLine(settings.Problem);
    }

    public string hmac_username => settings.hmac_username;

    /// <summary>User name and key used for signing; tests hand in their own.</summary>
    internal HmacSettings Settings
    {
        get => settings;
        set => settings = value;
    }

    /// <summary>How long the blocking GET waits for the whole body before returning what it has.</summary>
    internal TimeSpan BlockingGetWait { get; set; } = TimeSpan.FromSeconds(10);

    /// <summary>The clock the blocking GET's wait runs on.</summary>
    internal IRealTimeDelays Delays { get; set; } = SystemDelays.Instance;

    /// <summary>Raised on the reading thread each time part of a blocking GET's body has been taken in.</summary>
    internal event Action? BlockingBodyPartRead;

    // ---- non-blocking forms ----------------------------------------------------------------------

    public void SendHttpGet(string url, Action<string>? actionResult, HTTP_SIGN_TYPE signStatus = HTTP_SIGN_TYPE.SIGN) =>
        StartOnHost(_Get(url, actionResult, signStatus), "GET", url);

    public void SendHttpPost(string serverUrl, object? dic, Action<string>? actionResult, HTTP_SIGN_TYPE signStatus = HTTP_SIGN_TYPE.SIGN) =>
        StartOnHost(_Post(serverUrl, dic, actionResult, signStatus), "POST", serverUrl);

    public void SendHttpPut(string serverUrl, object? dic, Action<string>? actionResult, HTTP_SIGN_TYPE signStatus = HTTP_SIGN_TYPE.SIGN) =>
        StartOnHost(_Put(serverUrl, dic, actionResult, signStatus), "PUT", serverUrl);

    /// <summary>
    /// Runs the request's routine on the registry's routine host. Without one the request cannot run, and
    /// it says so as a failed request does: callers of the non-blocking forms go on either way.
    /// </summary>
    private void StartOnHost(IEnumerator routine, string method, string url)
    {
        ComponentManager? registry = ComponentManager.Instance;
        IEnumeratorComponent? host = registry?.GetKestrelComponent<IEnumeratorComponent>();
        if (host == null)
        {
            string missing = registry == null
                ? "no registry of services (the game is quitting, or none was started)"
                : "the registry has no " + nameof(IEnumeratorComponent) + " to run it on";
            console.WriteErrorLine("error:" + method + " " + url + " not sent: " + missing);
            return;
        }
        host.StartIEnum(routine);
    }

    internal IEnumerator _Get(string url, Action<string>? actionResult, HTTP_SIGN_TYPE signStatus)
    {
        Logger.Log(LogColor.white, "Geturl:" + url);
        var request = new HttpRequestMessage(HttpMethod.Get, url);
        return Await(request, "", signStatus, actionResult);
    }

    internal IEnumerator _Post(string serverUrl, object? dic, Action<string>? actionResult, HTTP_SIGN_TYPE signStatus)
    {
        string json = ToJson(dic);
        Logger.Log(LogColor.red, "Posturl:" + serverUrl);
        Logger.Log(LogColor.red, "Tojson:" + json);
        return Await(JsonRequest(HttpMethod.Post, serverUrl, json), json, signStatus, actionResult);
    }

    internal IEnumerator _Put(string serverUrl, object? dic, Action<string>? actionResult, HTTP_SIGN_TYPE signStatus)
    {
        string json = ToJson(dic);
        return Await(JsonRequest(HttpMethod.Put, serverUrl, json), json, signStatus, actionResult);
    }

    private static HttpRequestMessage JsonRequest(HttpMethod method, string url, string json)
    {
        var request = new HttpRequestMessage(method, url) { Content = new ByteArrayContent(Utf8.GetBytes(json)) };
        request.Content.Headers.TryAddWithoutValidation("Content-Type", "application/json;charset=UTF-8");
        return request;
    }

    private IEnumerator Await(HttpRequestMessage request, string body, HTTP_SIGN_TYPE signStatus, Action<string>? actionResult)
    {
        if (signStatus == HTTP_SIGN_TYPE.SIGN)
        {
            if (!TrySign(body, out SignedHeaders headers, out string? problem))
            {
                request.Dispose();
                console.WriteErrorLine("error:" + problem);
                yield break;
            }
            request.Headers.TryAddWithoutValidation("date", headers.Date);
            request.Headers.TryAddWithoutValidation("Digest", headers.Digest);
            request.Headers.TryAddWithoutValidation("Authorization", headers.Authorization);
        }

        // The task owns the request and releases it when it ends, also if this routine is stopped.
        Task<HttpOutcome> pending = SendInBackground(request);
        while (!pending.IsCompleted)
            yield return null;

        HttpOutcome outcome = pending.Result;
        if (outcome.Error != null)
        {
            console.WriteErrorLine("error:" + outcome.Error);
            yield break;
        }
        actionResult?.Invoke(outcome.Body!);
    }

    private async Task<HttpOutcome> SendInBackground(HttpRequestMessage request)
    {
        using (request)
        using (var limit = new CancellationTokenSource(BackgroundLimit))
        {
            try
            {
                using HttpResponseMessage response = await client.SendAsync(request, limit.Token).ConfigureAwait(false);
                response.EnsureSuccessStatusCode();
                return new HttpOutcome(await response.Content.ReadAsStringAsync(limit.Token).ConfigureAwait(false), null);
            }
            catch (HttpRequestException e)
            {
                return new HttpOutcome(null, e.Message);
            }
            catch (OperationCanceledException)
            {
                return new HttpOutcome(null, "The operation has timed out.");
            }
        }
    }

    // ---- blocking forms --------------------------------------------------------------------------

    /// <summary>
    /// Blocking GET, never signed. Waits up to <see cref="BlockingGetWait"/> and returns the body
    /// received by then (the whole body when complete); a failed request yields what arrived, often "".
    /// </summary>
    public string SendHttpGet(string url, HTTP_SIGN_TYPE signStatus = HTTP_SIGN_TYPE.SIGN,
        CookieContainer? cookie = null, int timeout = 2000, Encoding? encode = null)
    {
        var received = new MemoryStream();
        using var abandon = new CancellationTokenSource();
        Task reading = ReadInto(url, received, abandon.Token);
        Logger.Log(reading.IsCompleted);

        // a failed read counts as complete, as the wait for it ends there
        using var stopWaiting = new CancellationTokenSource();
        Task deadline = Delays.Delay(BlockingGetWait, stopWaiting.Token);
        bool complete = Task.WaitAny(reading, deadline) == 0;
        stopWaiting.Cancel();
        if (!complete)
            abandon.Cancel();

        string text;
        lock (received)
            text = Utf8.GetString(received.GetBuffer(), 0, (int)received.Length);
        Logger.Log(complete);
        return text;
    }

    private async Task ReadInto(string url, MemoryStream received, CancellationToken token)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, url);
        using HttpResponseMessage response = await client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
        await using Stream stream = await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false);
        var buffer = new byte[8192];
        int n;
        while ((n = await stream.ReadAsync(buffer, token).ConfigureAwait(false)) > 0)
        {
            lock (received)
                received.Write(buffer, 0, n);
            BlockingBodyPartRead?.Invoke();
        }
    }

    public override string SendHttpPost(string serverUrl, object? postdata, HTTP_SIGN_TYPE signStatus = HTTP_SIGN_TYPE.SIGN,
        CookieContainer? cookie = null, int timeout = 2000, Encoding? encode = null) =>
        SendBlocking(HttpMethod.Post, serverUrl, postdata, signStatus, cookie, timeout, encode);

    public override string SendHttpPut(string serverUrl, object? postdata, HTTP_SIGN_TYPE signStatus = HTTP_SIGN_TYPE.SIGN,
        CookieContainer? cookie = null, int timeout = 2000, Encoding? encode = null) =>
        SendBlocking(HttpMethod.Put, serverUrl, postdata, signStatus, cookie, timeout, encode);

    /// <summary>Returns the body, or the error text for a failed request (as a body would be returned).</summary>
    private string SendBlocking(HttpMethod method, string url, object? postdata, HTTP_SIGN_TYPE signStatus,
        CookieContainer? cookie, int timeout, Encoding? encode)
    {
        Encoding encoding = encode ?? Utf8;
        string json = ToJson(postdata);
        byte[] body = encoding.GetBytes(json);
        var uri = new Uri(url);
        cookie ??= new CookieContainer();
        // Whole seconds, so the Date header and the signed date are the same instant.
        DateTimeOffset now = DateTimeOffset.FromUnixTimeSeconds(DateTimeOffset.UtcNow.ToUnixTimeSeconds());

        using var request = new HttpRequestMessage(method, uri) { Content = new ByteArrayContent(body) };
        request.Content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
        request.Content.Headers.ContentLength = body.Length;
        request.Headers.Date = now;
        string cookieHeader = cookie.GetCookieHeader(uri);
        if (cookieHeader.Length > 0)
            request.Headers.TryAddWithoutValidation("Cookie", cookieHeader);
        if (signStatus == HTTP_SIGN_TYPE.SIGN)
        {
            if (!TrySign(json, now, out SignedHeaders headers, out string? problem))
                return problem!;
            request.Headers.TryAddWithoutValidation("Digest", headers.Digest);
            request.Headers.TryAddWithoutValidation("Authorization", headers.Authorization);
        }

        using var limit = new CancellationTokenSource(timeout);
        try
        {
            using HttpResponseMessage response = client.Send(request, limit.Token);
            response.EnsureSuccessStatusCode();
            if (response.Headers.TryGetValues("Set-Cookie", out IEnumerable<string>? setCookies))
            {
                foreach (string setCookie in setCookies)
                {
                    // A cookie the store refuses (another domain, a bad attribute) is dropped, as a
                    // browser would; it must not cost the caller the body of a good answer.
                    try
                    {
                        cookie.SetCookies(uri, setCookie);
                    }
                    catch (CookieException)
                    {
                    }
                }
            }
            using var reader = new StreamReader(response.Content.ReadAsStream(limit.Token), encoding);
            return reader.ReadToEnd();
        }
        catch (HttpRequestException e)
        {
            return e.Message;
        }
        catch (OperationCanceledException)
        {
            return "The operation has timed out.";
        }
    }

    /// <summary>
    /// Blocking GET, never signed, for callers that must tell a failure from a body: true with the
    /// whole body of a success answer (UTF-8), or false with what went wrong — the status of an error
    /// answer, the network error, or the time-out. An error page is never handed back as content.
    /// </summary>
    public bool TryGetText(string url, int timeout, out string text, out string problem)
    {
        text = "";
        using var limit = new CancellationTokenSource(timeout);
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, url);
            using HttpResponseMessage response = client.Send(request, HttpCompletionOption.ResponseContentRead, limit.Token);
            if (!response.IsSuccessStatusCode)
            {
                problem = "HTTP status " + (int)response.StatusCode + " (" + response.ReasonPhrase + ")";
                return false;
            }
            using var reader = new StreamReader(response.Content.ReadAsStream(limit.Token), Utf8);
            text = reader.ReadToEnd();
            problem = "";
            return true;
        }
        catch (OperationCanceledException)
        {
            problem = "no answer within " + timeout + " ms";
        }
        catch (Exception e) when (e is HttpRequestException or IOException or InvalidOperationException or UriFormatException or ArgumentException or NotSupportedException)
        {
            problem = e.Message;
        }
        return false;
    }

    // ---- helpers ---------------------------------------------------------------------------------

    private bool TrySign(string body, out SignedHeaders headers, out string? problem) =>
        TrySign(body, DateTimeOffset.UtcNow, out headers, out problem);

    private bool TrySign(string body, DateTimeOffset now, out SignedHeaders headers, out string? problem)
    {
        try
        {
            headers = HmacSigning.Sign(settings, now, body);
            problem = null;
            return true;
        }
        catch (HmacSecretMissingException e)
        {
            headers = default;
            problem = e.Message;
            return false;
        }
    }

    private static string ToJson(object? value) => JsonSerializer.Serialize(value, value?.GetType() ?? typeof(object));
}
