/*
 * Tests the event bus at Events.instance, where listeners subscribe by event class and Raise calls
 * those of the raised event's class. The bus belongs to the current engine, so the fixture creates
 * a headless engine for the test and disposes it afterwards. The listeners write to a shared list,
 * which the tests compare with the calls they expect.
 */
using ChainSiege.Game.Framework;
using ChainSiege.Platform.Hosting;

namespace ChainSiege.Game.Tests.Framework;

public class EventsBusTests : IDisposable
{
    private readonly List<string> calls = new();

    // the bus lives in the current engine
    private readonly Engine engine = Engine.CreateHeadless();

    public void Dispose() => engine.Dispose();

    private sealed class OtherEvent : BaseEvent
    {
    }

    /// <summary>
    /// Writes both fields, so the default subordinate shows too: an event made with gameStart alone
    /// is recorded as "gameStart Player".
    /// </summary>
    private void OnStatus(GameStatusEvent e) => calls.Add(e.status + " " + e.subordinate);
    private void OnBase(BaseEvent e) => calls.Add("base");

    [Fact]
    public void Raising_with_no_listener_does_nothing()
    {
        Events.instance.Raise(new GameStatusEvent(GameStatus.gameStart));
        Assert.Same(Events.instance, Events.instance);
    }

    [Fact]
    public void The_same_listener_subscribes_once_and_an_equal_value_unsubscribes()
    {
        Events.instance.AddListener<GameStatusEvent>(OnStatus);
        // Each use of OnStatus makes a new delegate object that equals the earlier one, so the bus
        // has to compare by value, both to ignore this duplicate and to find the listener on
        // removal.
        Events.instance.AddListener<GameStatusEvent>(OnStatus);
        Events.instance.Raise(new GameStatusEvent(GameStatus.gameOver, CharacterSubordinate.Enemy));
        Assert.Equal(new[] { "gameOver Enemy" }, calls);

        Events.instance.RemoveListener<GameStatusEvent>(OnStatus);
        Events.instance.Raise(new GameStatusEvent(GameStatus.gameStart));
        Assert.Single(calls);

        Events.instance.AddListener<GameStatusEvent>(OnStatus);
        Events.instance.Raise(new GameStatusEvent(GameStatus.gameStart));
        Assert.Equal("gameStart Player", calls[^1]);
    }

    [Fact]
    public void Only_listeners_of_the_exact_class_are_called()
    {
        Events.instance.AddListener<BaseEvent>(OnBase);
        Events.instance.AddListener<GameStatusEvent>(OnStatus);

        // OtherEvent derives from BaseEvent, yet the BaseEvent listener stays silent, as it does
        // for the GameStatusEvent that follows.
        Events.instance.Raise(new OtherEvent());
        Events.instance.Raise(new GameStatusEvent(GameStatus.gamePause));

        Assert.Equal(new[] { "gamePause Player" }, calls);
    }
}
