using System.Globalization;
using System.Text;
using ChainSiege.Platform.Hosting;
using kestrel;

namespace ChainSiege.Game.Framework;

/// <summary>
/// Game code's logging facade: joins its arguments with ", " and hands the line to the logger
/// service; with the registry gone it writes to the console itself.
/// </summary>
public static class Logger
{
    /// <summary>The facade's reused line buffer and step timer, one per engine (in its services).</summary>
    private sealed class State
    {
        public readonly StringBuilder Msg = new(1024);
        public DateTime _timer;
    }

    private static State? Current
    {
        get
        {
            var services = Engine.Current?.Services;
            return services == null ? null : services.Get<State>() ?? services.Set(new State());
        }
    }

    public static void Log(params object?[] objects) => Log(LogColor.white, objects);

    public static void Log(LogColor logColor, params object?[] objects) => Write(logColor, false, objects);

    public static void LogError(params object?[] objects) => LogError(LogColor.white, objects);

    public static void LogError(LogColor logColor, params object?[] objects) => Write(logColor, true, objects);

    public static void LogWarning(params object?[] objects)
    {
    }

    public static void LogWarning(LogColor logColor, params object?[] objects)
    {
    }

    public static void LogFormat(string format, params object?[] args)
    {
    }

    public static void SetLogMode(LogMode mode)
    {
        ILoggerCompoent? logger = ComponentManager.Instance?.GetKestrelComponent<ILoggerCompoent>();
        if (logger != null)
            logger.Mode = mode;
    }

    public static void ResetTimer()
    {
        if (Current is { } state)
            state._timer = DateTime.Now;
    }

    /// <summary>Logs the milliseconds since the last <see cref="ResetTimer"/> in the current engine, then resets.</summary>
    public static void Timer(int step)
    {
        double elapsed = (DateTime.Now - (Current?._timer ?? default)).TotalMilliseconds;
        Log(LogColor.white, "--------------- Step " + step + ": " + elapsed.ToString("0.###", CultureInfo.InvariantCulture) + "ms");
        ResetTimer();
    }

    private static void Write(LogColor logColor, bool isError, object?[]? objects)
    {
        string text = GetMsg(objects);
        // Reading the registry builds it when it does not exist yet; that is intended.
        ILoggerCompoent? logger = ComponentManager.Instance?.GetKestrelComponent<ILoggerCompoent>();
        if (logger == null)
        {
            string line = ILoggerCompoent.Colored(text, logColor);
            if (isError)
                ComponentManager.Console.WriteErrorLine(line);
            else
                ComponentManager.Console.WriteLine(line);
            return;
        }
        logger.Log(text, logColor, isError);
    }

    internal static string GetMsg(object?[]? objects)
    {
        // Log(null) hands over no array at all: that is one null argument.
        objects ??= new object?[] { null };
        // without an engine (a tool, a test of the text alone) the line gets a buffer of its own
        StringBuilder msg = Current?.Msg ?? new StringBuilder(1024);
        msg.Clear();
        for (int i = 0; i < objects.Length; i++)
        {
            object? o = objects[i];
            if (o == null)
            {
                msg.Append(",null");
                continue;
            }
            if (i > 0)
                msg.Append(", ");
            msg.Append(o);
        }
        return msg.ToString();
    }
}
