using ChainSiege.Game.Battle;
using ChainSiege.Game.Content;
using ChainSiege.Game.Framework;
using ChainSiege.Platform.Hosting;

namespace ChainSiege.Bench;

/// <summary>
/// The Battle scene headless with the game's <see cref="Game.AutoPlay.BattleCrowd"/> of <see cref="PerSide"/>
/// units a side (the one <c>--crowd N</c> puts in the window). A frame is the engine's whole step, the
/// crowd's replacements and healing included; each measured frame counts the live units and the missiles
/// in the air.
/// </summary>
public sealed class BattleCrowd : IDisposable
{
    private readonly Engine engine;
    private readonly Game.AutoPlay.BattleCrowd crowd;

    public BattleCrowd(int perSide, bool deaths)
    {
        engine = Engine.CreateHeadless(seed: 5, assetsRoot: BenchAssets.Root());
        engine.Objects.RethrowCallbackErrors = true;
        SceneCatalog.RegisterAll(engine);
        engine.Scenes.Load(BattleLayout.SceneName);
        crowd = Game.AutoPlay.BattleCrowd.Attach(engine, perSide, deaths);
        while (!crowd.Ready) engine.Step();
        // let them meet, start fighting (and dying) and fill the air with missiles before measuring
        for (int i = 0; i < 300; i++) Frame();
    }

    public int PerSide => crowd.PerSide;
    public bool Deaths => crowd.Deaths;
    public long Respawned => crowd.Respawned;
    public long Healed => crowd.Healed;
    public int LiveUnits => crowd.LiveUnits;
    public int Missiles => Game.AutoPlay.BattleCrowd.Missiles;
    public Engine Engine => engine;

    public void Frame()
    {
        engine.Step();
        if (FightManager.Instance!.gameStatus == GameStatus.gameOver)
            throw new InvalidOperationException("the battle ended while measuring");
    }

    public void Dispose() => engine.Dispose();
}
