using ChainSiege.Game.AutoPlay;
using ChainSiege.Game.Battle;
using ChainSiege.Game.Content;
using ChainSiege.Game.Framework;
using ChainSiege.Game.Tests.Framework;
using ChainSiege.Platform.Hosting;

namespace ChainSiege.Game.Tests.Integration;

/// <summary>
/// A run that will never draw leaves out the poses, particles and trails. Nothing the game plays by may
/// come from them: the bot's game must be the same move for move.
/// </summary>
public sealed class DrawingWorkTests
{
    private static string Play(bool skipDrawingWork)
    {
        using var engine = new Engine(new HeadlessBackend(), new EngineOptions
        {
            AssetsRoot = FrameworkTestBase.AssetsRoot,
            Sink = new ConsoleSink(TextWriter.Null, useColour: false),
            SkipDrawingWork = skipDrawingWork,
        });
        engine.Objects.RethrowCallbackErrors = true;
        FrameworkBootstrap.Bind(engine, new RecordingConsole());
        engine.OpenScene(SceneCatalog.Game);
        var bot = ChainBot.Attach(engine);
        engine.StepSeconds(100f);

        string summary = bot.Summary(1, engine.Time.TimeAsDouble);
        var units = new List<Character>();
        engine.Objects.FindObjectsOfType(units);
        return summary[..summary.IndexOf("; frame ms", StringComparison.Ordinal)] + "\n" +
            string.Join("\n", units.Select(u => $"{u.Name} {u.Transform.Position.X:F4} {u.Transform.Position.Z:F4} {u.stateInfo.type}"));
    }

    [Fact]
    public void The_bot_plays_the_same_game_when_the_drawing_only_work_is_left_out()
    {
        string drawn = Play(skipDrawingWork: false);
        string skipped = Play(skipDrawingWork: true);

        Assert.Matches(@"battles won [1-9]", drawn);
        Assert.Equal(drawn, skipped);
    }
}
