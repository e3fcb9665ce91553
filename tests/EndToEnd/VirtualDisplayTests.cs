using System.Net.Sockets;

namespace ChainSiege.EndToEnd;

/// <summary>
/// The virtual display the window tests run the game in. A game connecting while the script's window
/// search (a short-lived client) leaves must keep its connection: a display that starts over whenever
/// its last client leaves drops a connection still being set up, and the game's window then fails to
/// open under it.
/// </summary>
[Collection("Window")] // one virtual display at a time
public class VirtualDisplayTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);

    [SkippableFact]
    public void A_client_still_connecting_keeps_its_connection_when_the_only_other_client_leaves()
    {
        Skip.IfNot(GameProcess.HasXvfb, "Xvfb is not installed");
        var dir = Directory.CreateTempSubdirectory("chainsiege-display-").FullName;
        var done = Path.Combine(dir, "done");
        var run = Task.Run(() => GameProcess.RunInDisplay($"""
            echo "$DISPLAY" > "{dir}/display"
            while [ ! -e "{done}" ]; do sleep 0.02; done
            """, Timeout));
        try
        {
            var socket = SocketOf(WaitForDisplay(dir, run));
            using var connecting = Connect(socket);       // connected, its setup not sent yet (the game's, mid-start)
            using (var passing = Connect(socket))          // the window search: in, set up, and gone
            {
                Assert.Equal(1, SetUp(passing));
                passing.Shutdown(SocketShutdown.Send);
                // the display closes its end only once it has dealt with the leaving client
                while (passing.Receive(new byte[64]) > 0) { }
            }
            Assert.True(SetUp(connecting) == 1, "the display dropped a client that was still connecting when the only other one left");
        }
        finally
        {
            File.WriteAllText(done, "");
            run.Wait();
            Directory.Delete(dir, recursive: true);
        }
    }

    private static string WaitForDisplay(string dir, Task<GameProcess.Result> run)
    {
        var file = Path.Combine(dir, "display");
        while (!File.Exists(file) || File.ReadAllText(file).Trim().Length == 0)
        {
            if (run.IsCompleted) Assert.Fail("the display ended before it was named: " + run.Result.Output);
            Thread.Sleep(20);
        }
        return File.ReadAllText(file).Trim();
    }

    private static string SocketOf(string display) => "/tmp/.X11-unix/X" + display.TrimStart(':').Split('.')[0];

    private static Socket Connect(string path)
    {
        // a bound on a broken server only: every answer waited for here comes at once from a working one
        var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified) { ReceiveTimeout = 30_000 };
        socket.Connect(new UnixDomainSocketEndPoint(path));
        return socket;
    }

    /// <summary>Sends the X connection setup (protocol 11.0, no authorisation) and returns the answer's first byte: 1 accepted, 0 refused, -1 the connection was closed.</summary>
    private static int SetUp(Socket socket)
    {
        byte[] request = [(byte)'l', 0, 11, 0, 0, 0, 0, 0, 0, 0, 0, 0];
        try
        {
            socket.Send(request);
            var answer = new byte[1];
            return socket.Receive(answer) == 1 ? answer[0] : -1;
        }
        catch (SocketException)
        {
            return -1;
        }
    }
}
