using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace ChainSiege.Game.Tests.Net;

/// <summary>
/// A real HTTP server on 127.0.0.1 that records what it receives. Paths: /ok answers "hello",
/// /fail answers 500, /slow never answers and /partial sends "part" and then stalls (both until the server stops),
/// /cookie sets a cookie, /foreign-cookie also sets one for another domain, a path in <see cref="Routes"/>
/// gives its answer, anything else echoes the request body.
/// </summary>
public sealed class TestHttpServer : IDisposable
{
    private readonly HttpListener listener;
    private readonly CancellationTokenSource stop = new();
    private readonly Task loop;

    public TestHttpServer()
    {
        // A port found free can be taken by someone else (another test's server, another process) before
        // the listener binds it: then try another.
        for (int attempt = 1; ; attempt++)
        {
            BaseUrl = "http://127.0.0.1:" + FreePort() + "/";
            listener = new HttpListener();
            listener.Prefixes.Add(BaseUrl);
            try
            {
                listener.Start();
                break;
            }
            catch (HttpListenerException) when (attempt < 20)
            {
                listener.Close();
            }
        }
        loop = Task.Run(ServeAsync);
    }

    public string BaseUrl { get; }

    private readonly TaskCompletionSource requestArrived = new(TaskCreationOptions.RunContinuationsAsynchronously);

    /// <summary>Completes once the first request has been read.</summary>
    public Task RequestArrived => requestArrived.Task;

    public ConcurrentQueue<Received> Requests { get; } = new();

    /// <summary>Answers for chosen paths: a status, a body and how long to wait before sending it (<see cref="Never"/>: until the server stops).</summary>
    public ConcurrentDictionary<string, Route> Routes { get; } = new();

    public sealed record Route(int Status, string Body, int DelayMs = 0);

    public const int Never = Timeout.Infinite;

    /// <summary>
    /// Answer fills Headers with a dictionary that ignores case, so tests may look up "date" or
    /// "Date".
    /// </summary>
    public sealed record Received(string Method, string Path, Dictionary<string, string> Headers, string Body);

    // Ports handed to a server of this process: the system may hand a released port out again, and two
    // servers of tests running side by side must not both try it (the listeners of one process share it).
    private static readonly HashSet<int> handedOut = new();

    private static int FreePort()
    {
        lock (handedOut)
        {
            while (true)
            {
                var probe = new TcpListener(IPAddress.Loopback, 0);
                probe.Start();
                int port = ((IPEndPoint)probe.LocalEndpoint).Port;
                probe.Stop();
                if (handedOut.Add(port))
                    return port;
            }
        }
    }

    private async Task ServeAsync()
    {
        while (!stop.IsCancellationRequested)
        {
            HttpListenerContext context;
            // Stopping the listener makes the pending call throw. The filter treats that as a
            // normal end; an exception while still listening faults the loop task.
            try
            {
                context = await listener.GetContextAsync();
            }
            catch (Exception) when (stop.IsCancellationRequested || !listener.IsListening)
            {
                return;
            }
            // Not awaited, so a stalled path such as /slow does not keep the next request from
            // being accepted.
            _ = Task.Run(() => Answer(context));
        }
    }

    private async Task Answer(HttpListenerContext context)
    {
        try
        {
            HttpListenerRequest request = context.Request;
            string body = await new StreamReader(request.InputStream, Encoding.UTF8).ReadToEndAsync();
            var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
            foreach (string? name in request.Headers.AllKeys)
                if (name != null)
                    headers[name] = request.Headers[name]!;
            string path = request.Url!.AbsolutePath;
            Requests.Enqueue(new Received(request.HttpMethod, path, headers, body));
            requestArrived.TrySetResult();

            HttpListenerResponse response = context.Response;
            if (Routes.TryGetValue(path, out Route? route))
            {
                if (route.DelayMs != 0)
                    await Task.Delay(route.DelayMs, stop.Token);
                response.StatusCode = route.Status;
                await Write(response, route.Body);
                return;
            }
            switch (path)
            {
                case "/fail":
                    response.StatusCode = 500;
                    await Write(response, "server broke");
                    break;
                case "/slow":
                    await Task.Delay(Timeout.Infinite, stop.Token);
                    await Write(response, "late");
                    break;
                case "/partial":
                    response.SendChunked = true;
                    byte[] part = Encoding.UTF8.GetBytes("part");
                    await response.OutputStream.WriteAsync(part);
                    await response.OutputStream.FlushAsync();
                    await Task.Delay(Timeout.Infinite, stop.Token);
                    await Write(response, "rest");
                    break;
                case "/cookie":
                    response.AppendHeader("Set-Cookie", "session=abc123; Path=/");
                    await Write(response, "cookie set");
                    break;
                case "/foreign-cookie":
                    response.AppendHeader("Set-Cookie", "elsewhere=1; Domain=other.example; Path=/");
                    response.AppendHeader("Set-Cookie", "session=def456; Path=/");
                    await Write(response, "cookie set");
                    break;
                case "/ok":
                    await Write(response, "hello");
                    break;
                default:
                    await Write(response, "echo:" + body);
                    break;
            }
        }
        catch (Exception)
        {
            // The client gave up or the server is stopping.
        }
    }

    /// <summary>
    /// Sends the text and closes the response, so status and headers must be set beforehand and
    /// nothing can be written afterwards.
    /// </summary>
    private static async Task Write(HttpListenerResponse response, string text)
    {
        byte[] bytes = Encoding.UTF8.GetBytes(text);
        await response.OutputStream.WriteAsync(bytes);
        response.Close();
    }

    public void Dispose()
    {
        if (stop.IsCancellationRequested)
            return;
        stop.Cancel();
        // Close alone: after a Stop, Close looks the port up again and binds it anew for a moment, which fails
        // (or takes the port from another test) when something else has taken it in between
        listener.Close();
        try
        {
            loop.Wait(TimeSpan.FromSeconds(5));
        }
        catch (AggregateException)
        {
        }
    }
}
