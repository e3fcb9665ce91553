/*
 * Checks an event bus that keeps one delegate per event code. The first listener fixes the
 * delegate type for its code, and adding, removing or broadcasting with another type throws a
 * FrameworkException with a fixed message. Removing the last listener deletes the entry, after
 * which a broadcast does nothing and another removal fails. Order, duplicates, removal and errors
 * follow the rules of .NET multicast delegates, and most tests observe them through the shared
 * list of recorded calls.
 */
using System.Numerics;
using ChainSiege.Game.Framework;

namespace ChainSiege.Game.Tests.Framework;

public class EventComponentTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so the bus and the recorded
    /// calls start empty.
    /// </summary>
    private readonly EventComponent bus = new();
    private readonly List<string> calls = new();

    private void Reset() => calls.Add("reset");
    private void OnBool(bool b) => calls.Add("bool " + b);
    private void OnInt(int i) => calls.Add("int " + i);
    private void Other() => calls.Add("other");

    /// <summary>
    /// Broadcasting without listeners is allowed at any arity, whereas removing from an unused code
    /// throws.
    /// </summary>
    [Fact]
    public void Broadcasting_a_code_nobody_listens_to_does_nothing()
    {
        bus.Broadcast(CustomEventType.GameReset);
        bus.Broadcast(CustomEventType.SetCanGet, true);
        bus.Broadcast(CustomEventType.UpdateUIFillBar, UIObjType.hpbar, 1, Vector3.One, 10, 5);
        Assert.Empty(calls);
    }

    [Fact]
    public void Adding_a_listener_of_another_type_fails_and_keeps_the_first()
    {
        bus.AddListener<bool>(CustomEventType.SetCanGet, OnBool);

        var ex = Assert.Throws<FrameworkException>(() => bus.AddListener<int>(CustomEventType.SetCanGet, OnInt));

        Assert.Equal("尝试为事件SetCanGet添加不同类型的委托，当前事件所对应的委托是EventCallback<bool>，要添加的委托类型为EventCallback<int>", ex.Message);
        // The refused listener must not have replaced or joined the first, so the bool broadcast
        // still gives exactly one call.
        bus.Broadcast(CustomEventType.SetCanGet, true);
        Assert.Equal(new[] { "bool True" }, calls);
    }

    [Fact]
    public void Broadcasting_with_the_wrong_arity_or_types_fails_with_the_code_name()
    {
        bus.AddListener(CustomEventType.GameReset, Reset);

        // Two kinds of mismatch are tried: first an argument too many for a listener that takes
        // none, then the right number with an int in place of a bool.
        var ex = Assert.Throws<FrameworkException>(() => bus.Broadcast(CustomEventType.GameReset, 1));
        Assert.Equal("广播事件错误：事件GameReset对应委托具有不同的类型", ex.Message);
        bus.AddListener<bool>(CustomEventType.SetCanGet, OnBool);
        Assert.Throws<FrameworkException>(() => bus.Broadcast(CustomEventType.SetCanGet, 1));
        Assert.Empty(calls);
    }

    /// <summary>
    /// Static data cannot reach the bus of a running test, so each case is an action that is given
    /// the bus and the test instance when it runs.
    /// </summary>
    public static TheoryData<string, Action<EventComponent, EventComponentTests>, string> RemoveFailures => new()
    {
        { "never used", (b, t) => b.RemoveListener(CustomEventType.GameReset, t.Reset), "移除监听错误：没有事件码GameReset" },
        {
            "removed twice",
            (b, t) =>
            {
                b.AddListener(CustomEventType.GameReset, t.Reset);
                b.RemoveListener(CustomEventType.GameReset, t.Reset);
                // The first removal deleted the entry, so the second fails with the same message
                // as a code that was never used.
                b.RemoveListener(CustomEventType.GameReset, t.Reset);
            },
            "移除监听错误：没有事件码GameReset"
        },
        {
            "other type",
            (b, t) =>
            {
                b.AddListener<bool>(CustomEventType.SetCanGet, t.OnBool);
                b.RemoveListener<int>(CustomEventType.SetCanGet, t.OnInt);
            },
            "移除监听错误：尝试为事件SetCanGet移除不同类型的委托，当前委托类型为EventCallback<bool>，要移除的委托类型为EventCallback<int>"
        },
    };

    [Theory]
    [MemberData(nameof(RemoveFailures))]
    public void Removing_fails_with_the_fixed_message(string _, Action<EventComponent, EventComponentTests> act, string message)
    {
        var ex = Assert.Throws<FrameworkException>(() => act(bus, this));
        Assert.Equal(message, ex.Message);
    }

    [Fact]
    public void A_null_listener_is_refused_naming_the_code_and_the_bus_stays_usable()
    {
        var add = Assert.Throws<FrameworkException>(() => bus.AddListener<bool>(CustomEventType.SetCanGet, null!));
        Assert.Equal("添加监听错误：事件SetCanGet要添加的委托为空", add.Message);
        // The null is refused before anything is stored, so the code has no entry and its type is
        // still open.
        Assert.False(bus.HasEntry(CustomEventType.SetCanGet));

        bus.AddListener<bool>(CustomEventType.SetCanGet, OnBool);
        // A listener is registered by now, so this failure comes from the null itself and not from
        // a missing entry. The broadcast below shows that the listener was left in place.
        var remove = Assert.Throws<FrameworkException>(() => bus.RemoveListener<bool>(CustomEventType.SetCanGet, null!));
        Assert.Equal("移除监听错误：事件SetCanGet要移除的委托为空", remove.Message);
        Assert.Throws<FrameworkException>(() => bus.AddListener(CustomEventType.GameReset, null!));

        bus.Broadcast(CustomEventType.SetCanGet, true);
        Assert.Equal(new[] { "bool True" }, calls);
    }

    public static TheoryData<int> Arities => new() { 1, 2, 3, 4, 5 };

    [Theory]
    [MemberData(nameof(Arities))]
    public void Removing_a_listener_of_any_arity_removes_it(int arity)
    {
        var code = CustomEventType.ShowTip;
        // Held in typed locals so that adding and removing pass the same delegate, and so that the
        // type of each picks the overload for its arity.
        EventCallback<int> one = a => calls.Add("1");
        EventCallback<int, int> two = (a, b) => calls.Add("2");
        EventCallback<int, int, int> three = (a, b, c) => calls.Add("3");
        EventCallback<int, int, int, int> four = (a, b, c, d) => calls.Add("4");
        EventCallback<int, int, int, int, int> five = (a, b, c, d, e) => calls.Add("5");
        Action add, remove, broadcast;
        switch (arity)
        {
            case 1: add = () => bus.AddListener(code, one); remove = () => bus.RemoveListener(code, one); broadcast = () => bus.Broadcast(code, 1); break;
            case 2: add = () => bus.AddListener(code, two); remove = () => bus.RemoveListener(code, two); broadcast = () => bus.Broadcast(code, 1, 2); break;
            case 3: add = () => bus.AddListener(code, three); remove = () => bus.RemoveListener(code, three); broadcast = () => bus.Broadcast(code, 1, 2, 3); break;
            case 4: add = () => bus.AddListener(code, four); remove = () => bus.RemoveListener(code, four); broadcast = () => bus.Broadcast(code, 1, 2, 3, 4); break;
            default: add = () => bus.AddListener(code, five); remove = () => bus.RemoveListener(code, five); broadcast = () => bus.Broadcast(code, 1, 2, 3, 4, 5); break;
        }
        // Added twice and removed once leaves one call; the second removal deletes the entry and
        // the last broadcast is silent. For arity 3 the record is therefore a single "3".
        add();
        add();

        remove();
        broadcast();
        remove();
        broadcast();

        Assert.Equal(new[] { arity.ToString() }, calls);
        Assert.False(bus.HasEntry(code));
    }

    [Fact]
    public void Removing_the_last_listener_deletes_the_entry_and_an_equal_value_removes()
    {
        // Converting the method twice gives two delegate objects that are equal, having the same
        // target and method. Removal goes by that equality, so callers need not keep the delegate
        // they added.
        EventCallback added = Reset;
        EventCallback equal = Reset;
        Assert.NotSame(added, equal);
        bus.AddListener(CustomEventType.GameReset, added);

        bus.RemoveListener(CustomEventType.GameReset, equal);

        Assert.False(bus.HasEntry(CustomEventType.GameReset));
        bus.Broadcast(CustomEventType.GameReset);
        Assert.Empty(calls);
    }

    [Fact]
    public void Listeners_run_in_order_duplicates_twice_and_removal_takes_the_last_equal_entry()
    {
        bus.AddListener(CustomEventType.GameReset, Reset);
        bus.AddListener(CustomEventType.GameReset, Other);
        bus.AddListener(CustomEventType.GameReset, Reset);
        bus.Broadcast(CustomEventType.GameReset);
        Assert.Equal(new[] { "reset", "other", "reset" }, calls);

        calls.Clear();
        // Of reset, other, reset the last equal entry goes, which leaves reset, other. Taking the
        // first one instead would leave other, reset.
        bus.RemoveListener(CustomEventType.GameReset, Reset);
        bus.Broadcast(CustomEventType.GameReset);
        Assert.Equal(new[] { "reset", "other" }, calls);
    }

    [Fact]
    public void A_broadcast_invokes_the_list_as_it_stood_when_read()
    {
        // Declared before it is assigned so that the lambda can refer to itself when it
        // unsubscribes.
        EventCallback? self = null;
        self = () =>
        {
            calls.Add("self");
            bus.RemoveListener(CustomEventType.GameReset, self!);
            bus.AddListener(CustomEventType.GameReset, Other);
        };
        bus.AddListener(CustomEventType.GameReset, self);
        bus.AddListener(CustomEventType.GameReset, Reset);

        // Delegates are immutable: removing and adding during the call store a new list, while the
        // running broadcast finishes the old one. So reset still runs, and other is heard only
        // from the next broadcast.
        bus.Broadcast(CustomEventType.GameReset);
        Assert.Equal(new[] { "self", "reset" }, calls);

        calls.Clear();
        bus.Broadcast(CustomEventType.GameReset);
        Assert.Equal(new[] { "reset", "other" }, calls);
    }

    [Fact]
    public void An_error_in_a_listener_stops_the_broadcast_and_reaches_the_broadcaster()
    {
        bus.AddListener<int>(CustomEventType.CardNum, OnInt);
        bus.AddListener<int>(CustomEventType.CardNum, _ => throw new InvalidOperationException("boom"));
        bus.AddListener<int>(CustomEventType.CardNum, OnInt);

        // The exception leaves the broadcast unwrapped. The first listener has recorded its call
        // and the third is never reached, so the list holds one entry, not two.
        Assert.Throws<InvalidOperationException>(() => bus.Broadcast(CustomEventType.CardNum, 3));
        Assert.Equal(new[] { "int 3" }, calls);
    }

    [Fact]
    public void Every_arity_delivers_its_arguments()
    {
        var got = new List<object?>();
        bus.AddListener<int, bool>(CustomEventType.ClickCard, (k, s) => got.Add((k, s)));
        bus.AddListener<string, EventCallback>(CustomEventType.HideUI, (n, cb) => got.Add(n));
        bus.AddListener<int, int, int>(CustomEventType.ShowTip, (a, b, c) => got.Add(a + b + c));
        bus.AddListener<string, PanelHierarchy, EventCallback, int>(CustomEventType.ShowUI, (p, l, cb, s) => got.Add((p, l, s)));
        bus.AddListener<UIObjType, int, Vector3, int, int>(CustomEventType.UpdateUIFillBar, (k, id, pos, t, c) => got.Add((k, id, pos, t, c)));

        bus.Broadcast(CustomEventType.ClickCard, 2, true);
        // A bare null gives the compiler no type to infer, so the type arguments are written out;
        // they must match those the listener was added with.
        bus.Broadcast<string, EventCallback>(CustomEventType.HideUI, "p", null!);
        bus.Broadcast(CustomEventType.ShowTip, 1, 2, 3);
        bus.Broadcast<string, PanelHierarchy, EventCallback, int>(CustomEventType.ShowUI, "q", PanelHierarchy.Dialog, null!, 4);
        bus.Broadcast(CustomEventType.UpdateUIFillBar, UIObjType.cutbar, 7, new Vector3(1, 2, 3), 100, 40);

        // Value tuples compare by their contents, so even as boxed objects they show that each
        // argument arrived in its own position; the 6 is 1 + 2 + 3.
        Assert.Equal(new object?[]
        {
            (2, true), "p", 6, ("q", PanelHierarchy.Dialog, 4),
            (UIObjType.cutbar, 7, new Vector3(1, 2, 3), 100, 40),
        }, got);
    }
}
