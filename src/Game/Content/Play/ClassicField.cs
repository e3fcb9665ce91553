using ChainSiege.Game.Battle;

namespace ChainSiege.Game.Content.Play;

/// <summary>
/// Takes the battle manager's place in a classic level, where there is no battle: the board is live from the
/// start and refills with evenly drawn colours; no soldier table, formations or fight view are loaded.
/// </summary>
public sealed class ClassicField : FightManager
{
    protected override void Awake()
    {
        base.Awake();
        isGameStart = true;
        isInRule = false;
    }

    protected override void OnFirstEnable() { }
}
