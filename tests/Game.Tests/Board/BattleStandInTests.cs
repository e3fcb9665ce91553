using ChainSiege.Game.Battle;
using ChainSiege.Game.Framework;

namespace ChainSiege.Game.Tests.Board;

public sealed class BattleStandInTests
{
    [Fact]
    public void A_lane_arrow_lit_when_the_battle_ends_goes_out_with_the_others()
    {
        using var rig = BoardRig.StartShipped(1);
        rig.Battle.ShowArrow(0, true);
        var arrow = rig.Battle.Transform.Find("Arrow0")!.SceneObject;
        Assert.True(arrow.ActiveSelf);

        // the side manager's own end of battle puts out every arrow it holds
        Events.instance.Raise(new GameStatusEvent(GameStatus.gameOver));
        rig.Engine.Step();

        Assert.False(arrow.ActiveSelf);
    }
}
