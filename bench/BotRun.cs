using ChainSiege.Game.AutoPlay;
using ChainSiege.Game.Content;
using ChainSiege.Platform.Hosting;

namespace ChainSiege.Bench;

/// <summary>
/// The Game scene headless with the bot at the board, as `--headless --autoplay` plays it (prefs in memory):
/// like the headless app, the engine skips the drawing-only work (poses, particles, trails) nothing will draw.
/// </summary>
public sealed class BotRun : IDisposable
{
    public Engine Engine { get; }
    public ChainBot Bot { get; }

    public BotRun(int seed, GameMode mode = GameMode.Battle)
    {
        Engine = new Engine(new HeadlessBackend(), new EngineOptions
        {
            Seed = seed,
            AssetsRoot = BenchAssets.Root(),
            Sink = new ConsoleSink(TextWriter.Null, useColour: false),
            SkipDrawingWork = true,
        });
        Engine.Objects.RethrowCallbackErrors = true;
        SceneCatalog.RegisterAll(Engine, new LaunchOptions { Mode = mode });
        Engine.Scenes.Load(SceneCatalog.Game);
        Engine.Step(3);
        Bot = ChainBot.Attach(Engine);
    }

    public void Frame() => Engine.Step();

    public void RunFor(double seconds)
    {
        double end = Engine.Time.TimeAsDouble + seconds;
        while (Engine.Time.TimeAsDouble < end) Engine.Step();
    }

    public void Dispose() => Engine.Dispose();
}
