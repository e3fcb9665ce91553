/*
 * Runs the game's HTTP component against a local server and checks both ends: what the server
 * recorded, and what came back to the caller or the console. Requests with a callback finish while
 * frames are stepped, so tests wait for them in StepUntil and gather the bodies in `results`.
 * Overloads without a callback block and return a string, which is the body or an error text. The
 * constructor gives the component a known secret, from which AssertSignedOver works out the
 * expected signature again.
 */
using System.Net;
using System.Text.RegularExpressions;
using ChainSiege.Game.Framework;
using ChainSiege.Game.Net;
using ChainSiege.Game.Tests.Framework;
using kestrel;

namespace ChainSiege.Game.Tests.Net;

public class HttpComponentTests : FrameworkTestBase
{
    private const string Secret = "test-only-key-0123456789abcdefXYZ";
    /// <summary>
    /// Written out as a literal, so the GET test compares the digest with a value that SignUtil did
    /// not compute, unlike AssertSignedOver.
    /// </summary>
    private const string EmptyDigest = "SHA-256=47DEQpj8HBSa+/TImW+5JCeuQeRkm5NMpJWZG3hSuFU=";
    // The time-out of a blocking request that is meant to be answered: generous, as the local server may
    // be slow to answer on a loaded machine (the game's default of 2 s is for a real server).
    private const int Answered = 60_000;

    private readonly TestHttpServer server = new();
    private readonly HttpComponent http;
    private readonly List<string> results = new();
    private readonly int mainThread = Environment.CurrentManagedThreadId;

    public HttpComponentTests()
    {
        http = (HttpComponent)Registry.GetKestrelComponent<IHttpComponent>()!;
        // Signed requests need a key: without one they are refused before they reach the server,
        // as a test below shows by replacing these settings.
        http.Settings = new HmacSettings(null, Secret, "settings.json");
    }

    public override void Dispose()
    {
        // A test may already have disposed the server to free its port; a second Dispose returns
        // at once.
        server.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// Each callback must run on the thread that built the test and calls Engine.Step, which is
    /// also why `results` can be a plain list without a lock.
    /// </summary>
    private void OnResult(string body)
    {
        Assert.Equal(mainThread, Environment.CurrentManagedThreadId);
        results.Add(body);
    }

    /// <summary>Steps frames until the condition holds, with a generous limit for a loaded machine.</summary>
    private void StepUntil(Func<bool> done)
    {
        var limit = DateTime.UtcNow.AddSeconds(60);
        // The condition is tested before the first step, so one that already holds runs no frame.
        while (!done())
        {
            Assert.True(DateTime.UtcNow < limit, "timed out waiting for the request");
            Engine.Step();
            // Gives the server and network threads time to work between frames.
            Thread.Sleep(2);
        }
    }

    /// <summary>
    /// Fails on two requests as well as on none, so a request sent twice is noticed.
    /// </summary>
    private TestHttpServer.Received Only() => Assert.Single(server.Requests);

    /// <summary>
    /// Recomputes the signature from the date the server received, so the clock plays no part. The
    /// signed text is the date line, a line feed and the digest line, in the order that
    /// headers="date digest" announces. The server's header dictionary ignores case, so "date" and
    /// "Date" find the same entry.
    /// </summary>
    private static void AssertSignedOver(TestHttpServer.Received r, string body, string dateHeader)
    {
        string digest = "SHA-256=" + SignUtil.Base64SHA256(body);
        Assert.Equal(digest, r.Headers["Digest"]);
        string date = r.Headers[dateHeader];
        Assert.Matches(@"^[A-Z][a-z]{2}, \d{2} [A-Z][a-z]{2} \d{4} \d{2}:\d{2}:\d{2} GMT$", date);
        string signature = SignUtil.HmacSHA256(Secret, "date: " + date + "\ndigest: " + digest);
        Assert.Equal(
            "hmac username=\"wrenfield\", algorithm=\"hmac-sha256\", headers=\"date digest\", signature=\"" + signature + "\"",
            r.Headers["Authorization"]);
    }

    [Fact]
    public void A_signed_GET_sends_the_digest_of_the_empty_body_and_calls_back_on_the_main_thread()
    {
        http.SendHttpGet(server.BaseUrl + "ok", OnResult);
        StepUntil(() => results.Count > 0);

        Assert.Equal(new[] { "hello" }, results);
        TestHttpServer.Received r = Only();
        Assert.Equal(EmptyDigest, r.Headers["Digest"]);
        AssertSignedOver(r, "", "date");
        Assert.Contains("out: <color=#ffffffff>Geturl:" + server.BaseUrl + "ok</color>", Console.Lines);
    }

    [Theory]
    [InlineData("POST")]
    [InlineData("PUT")]
    public void A_signed_POST_or_PUT_carries_its_JSON_and_signs_it(string method)
    {
        var payload = new Dictionary<string, object> { ["level"] = 3, ["name"] = "ana" };
        if (method == "POST")
            http.SendHttpPost(server.BaseUrl + "echo", payload, OnResult);
        else
            http.SendHttpPut(server.BaseUrl + "echo", payload, OnResult);
        StepUntil(() => results.Count > 0);

        // Compact, with the keys in the order they were added; the digest is taken over exactly
        // this text, so a change of spacing or order would change the signature too.
        const string json = "{\"level\":3,\"name\":\"ana\"}";
        Assert.Equal(new[] { "echo:" + json }, results);
        TestHttpServer.Received r = Only();
        Assert.Equal((method, json, "application/json;charset=UTF-8"), (r.Method, r.Body, r.Headers["Content-Type"]));
        AssertSignedOver(r, json, "date");
        bool logged = Console.Lines.Contains("out: <color=#ff0000ff>Tojson:" + json + "</color>");
        // Holds in both directions: the POST must log its JSON and the PUT must not.
        Assert.Equal(method == "POST", logged);
    }

    [Fact]
    public void Unsigned_requests_carry_no_signing_headers()
    {
        http.SendHttpGet(server.BaseUrl + "ok", OnResult, HTTP_SIGN_TYPE.NOT_SIGN);
        http.SendHttpPost(server.BaseUrl + "echo", new { a = 1 }, OnResult, HTTP_SIGN_TYPE.NOT_SIGN);
        // Both callback requests must be in before the blocking one is sent, so that the first two
        // recorded requests are the callback ones when Take(2) picks them below.
        StepUntil(() => results.Count == 2);
        http.SendHttpPost(server.BaseUrl + "echo", new { a = 1 }, HTTP_SIGN_TYPE.NOT_SIGN);

        Assert.Equal(3, server.Requests.Count);
        Assert.All(server.Requests, r =>
        {
            Assert.False(r.Headers.ContainsKey("Digest"));
            Assert.False(r.Headers.ContainsKey("Authorization"));
        });
        Assert.All(server.Requests.Take(2), r => Assert.False(r.Headers.ContainsKey("Date")));
    }

    [Fact]
    public void A_failed_request_writes_an_error_line_and_never_calls_back()
    {
        http.SendHttpPost(server.BaseUrl + "fail", new { a = 1 }, OnResult);
        // The server answers 500, so no result will come; the error line is the sign that the
        // request has ended.
        StepUntil(() => Console.Lines.Any(l => l.StartsWith("err: error:")));
        // A few more frames give a wrongly queued callback the chance to show up.
        Engine.Step(5);

        Assert.Empty(results);
        Assert.Contains("err: error:Response status code does not indicate success: 500 (Internal Server Error).", Console.Lines);
    }

    [Fact]
    public void Without_a_key_a_signed_request_is_not_sent_and_says_why()
    {
        http.Settings = new HmacSettings(null, null, "/home/player/.config/chainsiege/settings.json");
        const string message = "request not sent: no HMAC secret configured (set CHAINSIEGE_HMAC_SECRET or \"hmac_secret\" in /home/player/.config/chainsiege/settings.json)";

        http.SendHttpGet(server.BaseUrl + "ok", OnResult);
        Engine.Step(3);
        string blocking = http.SendHttpPost(server.BaseUrl + "echo", new { a = 1 });

        // The blocking overload returns the bare message, while the callback overload writes it to
        // the console behind "err: error:".
        Assert.Equal(message, blocking);
        Assert.Contains("err: error:" + message, Console.Lines);
        Assert.Empty(results);
        Assert.Empty(server.Requests);
        Assert.DoesNotContain(Console.Lines, l => l.Contains(Secret));
    }

    [Theory]
    [InlineData("GET")]
    [InlineData("POST")]
    [InlineData("PUT")]
    public void A_non_blocking_request_with_no_registry_to_run_on_says_it_was_not_sent(string method)
    {
        // a scene change without "GameManager" ends the registry for good
        Engine.Scenes.Register("Other", _ => { });
        Engine.Scenes.Load("Other");
        // Makes sure the scene change really ended the registry; otherwise the requests below
        // would be sent as usual and test something else.
        Assert.Null(ComponentManager.Instance);
        string url = server.BaseUrl + "ok";

        // `http` was fetched while the registry still existed, so the component can be called
        // after it is gone.
        if (method == "GET") http.SendHttpGet(url, OnResult);
        else if (method == "POST") http.SendHttpPost(url, new { a = 1 }, OnResult);
        else http.SendHttpPut(url, new { a = 1 }, OnResult);
        Engine.Step(3);

        string line = Assert.Single(Console.Lines, l => l.StartsWith("err: error:"));
        Assert.Contains(method + " " + url + " not sent", line);
        Assert.Contains("no registry", line);
        Assert.Empty(results);
        Assert.Empty(server.Requests);
    }

    [Fact]
    public void A_blocking_POST_signs_with_its_Date_header_and_keeps_cookies()
    {
        var cookies = new CookieContainer();

        // The container is shared by both calls: the first response puts the session cookie in it
        // and the second request sends it back.
        string first = http.SendHttpPost(server.BaseUrl + "cookie", new { a = 1 }, cookie: cookies, timeout: Answered);
        string second = http.SendHttpPut(server.BaseUrl + "echo", new { b = "é" }, cookie: cookies, timeout: Answered);

        Assert.Equal(("cookie set", "echo:{\"b\":\"\\u00E9\"}"), (first, second));
        TestHttpServer.Received[] got = server.Requests.ToArray();
        Assert.Equal(("POST", "PUT"), (got[0].Method, got[1].Method));
        Assert.Equal("application/json", got[0].Headers["Content-Type"]);
        AssertSignedOver(got[1], got[1].Body, "Date");
        Assert.Equal("session=abc123", got[1].Headers["Cookie"]);
    }

    [Fact]
    public void A_cookie_the_store_refuses_is_dropped_and_the_body_still_returned()
    {
        var cookies = new CookieContainer();

        string body = http.SendHttpPost(server.BaseUrl + "foreign-cookie", new { a = 1 }, cookie: cookies, timeout: Answered);
        http.SendHttpPost(server.BaseUrl + "echo", new { a = 1 }, cookie: cookies, timeout: Answered);

        Assert.Equal("cookie set", body);
        // The response set two cookies, and the one for another domain is not stored for this
        // host. Only the second comes back, so one refusal does not cost the other cookie.
        Assert.Equal("session=def456", server.Requests.ToArray()[1].Headers["Cookie"]);
    }

    // "slow" never answers, so its short time-out always runs out
    [Theory]
    [InlineData("slow", 300, "The operation has timed out.")]
    [InlineData("fail", Answered, "Response status code does not indicate success: 500 (Internal Server Error).")]
    public void A_blocking_POST_returns_the_error_text_instead_of_a_body(string path, int timeout, string expected)
    {
        // Failures do not throw here: the caller gets the exception's message in the place where a
        // body would be.
        Assert.Equal(expected, http.SendHttpPost(server.BaseUrl + path, new { a = 1 }, timeout: timeout));
    }

    [Fact]
    public void A_blocking_POST_to_a_closed_port_returns_the_connection_error()
    {
        string url = server.BaseUrl;
        // Frees the port, so that nothing listens at the address when the request is made.
        server.Dispose();
        string result = http.SendHttpPost(url + "ok", new { a = 1 }, timeout: Answered);
        Assert.Contains("refused", result);
    }

    /// <summary>The blocking GET's wait, ended by the test: when <see cref="Ends"/> completes.</summary>
    private sealed class HeldDelays : IRealTimeDelays
    {
        public Task Ends = Task.Delay(TimeSpan.FromMinutes(1)); // long enough to mean "never", short of a hang
        public TimeSpan Asked;

        public Task Delay(TimeSpan span, CancellationToken cancel)
        {
            // Starts no timer: it notes the span asked for and hands back whatever task `Ends`
            // holds at this moment, so a test must set `Ends` before it sends the request.
            Asked = span;
            return Ends;
        }
    }

    // "ok" ends before the wait does; "partial" has its wait end once its first part is in; "slow" once
    // the server holds the request (it never answers)
    [Theory]
    [InlineData("ok", "hello", "True")]
    [InlineData("partial", "part", "False")]
    [InlineData("slow", "", "False")]
    public void A_blocking_GET_returns_what_arrived_within_its_wait(string path, string expected, string completeFlag)
    {
        var delays = new HeldDelays();
        http.Delays = delays;
        // Continuations run asynchronously, so the code waiting on this task does not run inside
        // the event handler that completes it. TrySetResult lets the event fire more than once.
        var partIn = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        http.BlockingBodyPartRead += () => partIn.TrySetResult();
        if (path == "partial") delays.Ends = partIn.Task;
        if (path == "slow") delays.Ends = server.RequestArrived;

        string body = http.SendHttpGet(server.BaseUrl + path);

        // The component asked for ten seconds, though the test ends the wait early and never sits
        // through them.
        Assert.Equal(TimeSpan.FromSeconds(10), delays.Asked);
        Assert.Equal(expected, body);
        // The second line tells whether the request completed: for "partial" the wait ends after
        // the first part, so "part" is returned with False.
        Assert.Equal(new[] { "out: <color=#ffffffff>False</color>", "out: <color=#ffffffff>" + completeFlag + "</color>" }, Console.Lines);
        TestHttpServer.Received r = Only();
        Assert.False(r.Headers.ContainsKey("Authorization"));
    }
}
