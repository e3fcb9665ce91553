using ChainSiege.Game.Battle;
using ChainSiege.Game.Board;

namespace ChainSiege.Game.Content.Play;

/// <summary>
/// Takes the battle manager's place in a classic level, where there is no battle: the board is live from the
/// start and refills with evenly drawn colours; no soldier table, formations or fight view are loaded. Chains go
/// nowhere from here: no lane has an arrow, no squad is sent.
/// </summary>
public sealed class ClassicField : FightManager, ILaneSink
{
    protected override void Awake()
    {
        base.Awake();
        isGameStart = true;
        isInRule = false;
    }

    protected override void OnFirstEnable() { }

    public bool AcceptsChains => isGameStart;

    public void ShowArrow(int index, bool status) { }

    public void CreatePlayer(int type, int num, int bp) { }
}
