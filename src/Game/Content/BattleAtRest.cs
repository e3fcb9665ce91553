using ChainSiege.Game.Battle;
using ChainSiege.Platform.Hosting;
using ChainSiege.Platform.Scene;

namespace ChainSiege.Game.Content;

/// <summary>
/// The lone battle scene is at rest only between battles (before Begin, or once one side has fallen):
/// a battle being fought is all motion, with nothing on screen to wait for within it. The play scene
/// leaves this out, as its battle runs under the board the whole time.
/// </summary>
public sealed class BattleAtRest : Behaviour, ISettling
{
    public FightManager? Fight { get; set; }

    public bool Settled => Fight is not { isGameStart: true };
}
