/*
 * Tests the static Logger: how arguments are joined into a line, which colour markup surrounds it,
 * and where it goes. Lines reach the console bound to the current engine, here the base class's
 * recording console, which marks them "out" or "err". One test binds an engine without a console,
 * where only errors come through, on the engine's own sink.
 */
using ChainSiege.Game.Framework;
using ChainSiege.Platform.Hosting;

namespace ChainSiege.Game.Tests.Framework;

public class LoggerTests : FrameworkTestBase
{
    /// <summary>
    /// A null adds ",null" without a space, even in first place, while any other argument after the
    /// first adds ", " and its text. So null then "b" gives ",null, b", an empty array gives an
    /// empty line, and a null array counts as one null.
    /// </summary>
    [Theory]
    [InlineData(new object?[] { "a", 1 }, "a, 1")]
    [InlineData(new object?[] { "a", null, "b" }, "a,null, b")]
    [InlineData(new object?[] { null, "b" }, ",null, b")]
    [InlineData(new object?[] { }, "")]
    [InlineData(null, ",null")]
    public void Arguments_are_joined_with_comma_space(object?[]? args, string line)
    {
        Assert.Equal(line, Logger.GetMsg(args));
    }

    [Fact]
    public void Without_a_console_of_its_own_only_error_lines_go_to_the_engines_error_stream()
    {
        var errors = new StringWriter();
        // This engine becomes the current one, so the static calls below go to it and not to the
        // fixture's engine.
        using var engine = new Engine(new HeadlessBackend(), new EngineOptions { Sink = new ConsoleSink(errors, useColour: false) });
        FrameworkBootstrap.Bind(engine);

        Logger.Log(LogColor.green, "ordinary");
        Logger.LogError("broken");

        Assert.Equal("broken" + Environment.NewLine, errors.ToString());
    }

    [Fact]
    public void The_first_log_builds_the_registry_and_writes_white_in_DEBUG()
    {
        // No colour is given, so the line comes out white, ffffffff.
        Logger.Log("x");
        Logger.LogError(LogColor.red, "e", 2);

        Assert.NotNull(kestrel.ComponentManager.Instance);
        Assert.Equal(new[] { "out: <color=#ffffffff>x</color>", "err: <color=#ff0000ff>e, 2</color>" }, Console.Lines);
    }

    [Fact]
    public void Warnings_and_formats_write_nothing_in_any_mode()
    {
        foreach (LogMode mode in Enum.GetValues<LogMode>())
        {
            Logger.SetLogMode(mode);
            Logger.LogWarning("w");
            Logger.LogWarning(LogColor.red, "w");
            Logger.LogFormat("{0}", "w");
        }
        var logger = (LoggerCompoent)Registry.GetKestrelComponent<ILoggerCompoent>()!;
        // Both places a line could end up are checked, the console and the logger component's own
        // list, after every mode has been tried.
        Assert.Empty(Console.Lines);
        Assert.Empty(logger.Lines);
    }

    [Fact]
    public void Timer_logs_the_step_and_elapsed_milliseconds()
    {
        Logger.ResetTimer();
        Logger.Timer(3);
        // The elapsed time varies between runs, so the pattern fixes only the form of the line;
        // the fraction is optional.
        Assert.Matches(@"^out: <color=#ffffffff>--------------- Step 3: \d+(\.\d+)?ms</color>$", Assert.Single(Console.Lines));
    }
}
