using ChainSiege.Game.Board;
using ChainSiege.Game.Puzzle;
using ChainSiege.Platform.Content;
using ChainSiege.Platform.Hosting;

namespace ChainSiege.Game.Content.Popups;

/// <summary>
/// What every popup template of an engine shares: the art, the puzzle configuration and the one purse.
/// Made when the templates are registered; the configuration is read when the first popup is built.
/// </summary>
public sealed class PopupContext
{
    private readonly Engine engine;
    private PopupArt? art;
    private GameConfiguration? config;
    private CoinsSystem? coins;

    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Engine, PopupContext> contexts = new();

    private PopupContext(Engine engine) => this.engine = engine;

    /// <summary>The one context of <paramref name="engine"/>, made on first use: every screen of it shares the purse.</summary>
    public static PopupContext Of(Engine engine) => contexts.GetValue(engine, static e => new PopupContext(e));

    public PopupArt Art => art ??= new PopupArt();

    public GameConfiguration Config => config ??= engine.Resources.LoadData<GameConfiguration>(GameConfiguration.AssetPath)
        ?? throw new DataAssetException("assets/" + GameConfiguration.AssetPath + ".json", "", "the file is missing");

    public CoinsSystem Coins => coins ??= new CoinsSystem(Config, engine.Prefs);

    /// <summary>The purse, configured by <paramref name="configuration"/> when nothing has been read yet (a scene that brings its own).</summary>
    public CoinsSystem CoinsWith(GameConfiguration configuration)
    {
        config ??= configuration;
        return Coins;
    }

    /// <summary>Hands a configuration in before anything reads it (tests, a scene with its own tuning).</summary>
    public void UseConfig(GameConfiguration configuration)
    {
        config = configuration;
        coins = null;
    }
}
