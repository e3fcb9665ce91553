using CsCheck;

namespace ChainSiege.Game.Tests.Properties;

/// <summary>
/// Runs one reader over damaged inputs and holds it to its contract: it returns a valid value or fails
/// with its one clear error (the read checks which, and throws on anything else), it ends, and it
/// allocates no more than a fixed multiple of what it was given.
/// </summary>
public static class ReaderProperty
{
    /// <summary>Raises the cases of every reader property for a long run (e.g. 10000).</summary>
    public const string IterationsVariable = "CHAINSIEGE_FUZZ_ITERATIONS";

    public const int DefaultIterations = 300;

    /// <summary>
    /// Allocation allowed per byte of input: text held as UTF-16 and parsed into a document, a DOM or
    /// records costs up to a few dozen times the file; a reader that copies or re-reads per element
    /// costs far more.
    /// </summary>
    public const long BytesPerInputByte = 128;

    /// <summary>What any read may allocate whatever its input: its buffers, a file stream, a registry lookup.</summary>
    public const long FixedBytes = 1024 * 1024;

    /// <summary>Only a hang or a runaway trips this, never a slow machine.</summary>
    public static readonly TimeSpan TimeCap = TimeSpan.FromSeconds(30);

    public static int Iterations =>
        int.TryParse(Environment.GetEnvironmentVariable(IterationsVariable), out int n) && n > 0 ? n : DefaultIterations;

    /// <summary>
    /// <paramref name="read"/> answers true when the reader returned a valid value and false when it failed
    /// with its clear error, and throws for anything else. <paramref name="size"/> tells how much input the
    /// reader takes in when that is more than the damaged file's bytes (the map files a manifest names).
    /// </summary>
    public static void Holds(string seed, Func<Damage.Input, bool> read, Func<Damage.Input, long>? size = null)
    {
        // the first read fills the caches of the types it uses (serializer contracts, regexes): not what a read costs
        Assert.True(read(Damage.Apply(seed, [])), "the undamaged file does not read");
        int read0 = 0, failed = 0;
        Damage.Of(seed).Sample(input =>
        {
            (bool ok, long allocated) = Measure(input, read);
            long bytes = size?.Invoke(input) ?? input.Bytes.Length;
            long bound = FixedBytes + BytesPerInputByte * bytes;
            if (allocated > bound)
                throw new Exception($"allocated {allocated:N0} bytes for {bytes:N0} bytes of input (bound {bound:N0})");
            if (ok) read0++; else failed++;
        }, iter: Iterations, threads: 1, print: input => input.ToString());
        // damage that breaks nothing, or everything, would test nothing
        Assert.True(read0 > 0 && failed > 0, $"values read {read0}, clear failures {failed}");
    }

    /// <summary>The read on a thread of its own, so a hang fails the case instead of the whole run.</summary>
    private static (bool Ok, long Allocated) Measure(Damage.Input input, Func<Damage.Input, bool> read)
    {
        var task = Task.Factory.StartNew(() =>
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            bool ok = read(input);
            return (ok, GC.GetAllocatedBytesForCurrentThread() - before);
        }, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        if (!((IAsyncResult)task).AsyncWaitHandle.WaitOne(TimeCap))
            throw new TimeoutException($"the read did not end within {TimeCap.TotalSeconds} s");
        return task.GetAwaiter().GetResult();
    }
}
