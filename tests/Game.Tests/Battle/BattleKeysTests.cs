/*
 * Sends scripted key presses and pointer moves through the engine and checks the squad that
 * appears: its size, kind and lane, and the arrow shown for that lane.
 */
using System.Numerics;
using ChainSiege.Game.Content;
using ChainSiege.Platform.Input;
using ChainSiege.Platform.Rendering;

namespace ChainSiege.Game.Tests.Battle;

/// <summary>Keys 1–4 play the battle without the board.</summary>
public sealed class BattleKeysTests : BattleTestBase
{
    /// <summary>
    /// xUnit builds a new instance for each case, so each starts from a freshly loaded battle that
    /// has not begun.
    /// </summary>
    public BattleKeysTests() => LoadBattle();

    /// <summary>
    /// Projects a ground point of the lane, at z 150, through the main camera to get a pointer
    /// position over that lane.
    /// </summary>
    private Vector2 ScreenOf(float laneX) =>
        new(Camera.Main(Engine)!.WorldToScreenPoint(new Vector3(laneX, 0f, 150f)).X, Camera.Main(Engine)!.WorldToScreenPoint(new Vector3(laneX, 0f, 150f)).Y);

    [Theory]
    [InlineData(Key.Digit1, false, 1, 0, 0)]
    [InlineData(Key.Digit2, true, 2, 1, BattleKeys.BigSquad)]
    [InlineData(Key.Digit3, false, 0, 2, BattleKeys.SmallSquad)]
    [InlineData(Key.Digit4, true, 1, 3, BattleKeys.BigSquad)]
    public void A_number_key_sends_that_kind_to_the_lane_under_the_pointer_and_shift_a_bigger_squad(Key key, bool shift, int lane, int kind, int size)
    {
        Begin();
        Engine.Script!.MoveTo(ScreenOf(BattleLayout.LaneX[lane]));
        if (shift) Engine.Script.Tap(key, Key.Shift); else Engine.Script.Tap(key);
        Engine.Step(2);

        // oneUnitsNum holds four sizes per kind in a row: Digit4 with shift reads index 3 * 4 +
        // BigSquad. Types count from 1, and pType is the lane's first waypoint index, so lane 2
        // gives 2 * pathNum.
        Assert.Equal(Fight.oneUnitsNum[kind * 4 + size], Players.characters.Count);
        Assert.All(Players.characters, c => Assert.Equal(kind + 1, c.type));
        Assert.All(Players.characters, c => Assert.Equal(lane * Fight.pathNum, c.pType));
        Assert.True(Players.arrows[lane]!.ActiveSelf);
        Engine.StepSeconds(Fight.arrowUnShowTime + 0.1f);
        Assert.False(Players.arrows[lane]!.ActiveSelf);
    }

    [Fact]
    public void Keys_do_nothing_before_the_battle_begins()
    {
        Engine.Script!.Tap(Key.Digit1);
        Engine.Step(2);
        Assert.Empty(Players.characters);
    }
}
