using ScratchCards.Engine;
using ScratchCards.Game.Core;
using ScratchCards.Game.Core.CallbackGenerics;

namespace ScratchCards.Game.Tests.Core.CallbackGenerics;

public sealed class CallbackListTests : IDisposable
{
    private readonly List<string> _calls = new();

    // The lists and their registry belong to a run; each test has its own.
    private readonly TestHost _host = new();

    public void Dispose() => _host.Dispose();

    private void A() => _calls.Add("A");

    private void B() => _calls.Add("B");

    [Fact]
    public void Unregister_removes_the_last_occurrence_and_keeps_registration_order()
    {
        var list = new EmptyVoidDelegate();
        list.Register(A);
        list.Register(B);
        list.Register(A);

        list.NotifyAction();
        Assert.Equal(["A", "B", "A"], _calls);

        _calls.Clear();
        list.Unregister(A);
        list.NotifyAction();
        Assert.Equal(["A", "B"], _calls);
    }

    [Fact]
    public void A_list_is_in_the_registry_exactly_while_it_holds_callbacks()
    {
        var list = new GenericVoidDelegate<int>();
        GenericVoidDelegate<int>.OnDelegatedAction callback = _ => { };

        list.Register(callback);
        list.Register(callback);
        Assert.Single(CallbacksHolder.allDelegates);

        list.Unregister(callback);
        list.Unregister(callback);
        Assert.Empty(CallbacksHolder.allDelegates);

        list.Unregister(callback);
        list.Register(callback);
        Assert.Same(list, Assert.Single(CallbacksHolder.allDelegates));
    }

    [Fact]
    public void Changes_made_during_a_notification_apply_from_the_next_one()
    {
        var list = new GenericVoidDelegate<string>();
        var received = new List<string>();
        GenericVoidDelegate<string>.OnDelegatedAction? selfRemoving = null;
        selfRemoving = message =>
        {
            received.Add("self:" + message);
            list.Unregister(selfRemoving!);
            list.Register(m => received.Add("late:" + m));
        };
        list.Register(selfRemoving);
        list.Register(m => received.Add("other:" + m));

        list.NotifyAction("1");
        Assert.Equal(["self:1", "other:1"], received);

        received.Clear();
        list.NotifyAction("2");
        Assert.Equal(["other:2", "late:2"], received);
    }

    [Fact]
    public void A_failing_callback_stops_the_notification_and_reaches_the_sender()
    {
        var list = new EmptyVoidDelegate();
        list.Register(A);
        list.Register(() => throw new InvalidOperationException("boom"));
        list.Register(B);

        Assert.Throws<InvalidOperationException>(list.NotifyAction);
        Assert.Equal(["A"], _calls);
    }

    [Fact]
    public void Unregistering_everything_empties_every_list_and_the_registry()
    {
        var empty = new EmptyVoidDelegate();
        empty.Register(A);
        GlobalCallbacks.CoinsChangedDlg.Register(_ => _calls.Add("coins"));
        Assert.Equal(2, CallbacksHolder.allDelegates.Count);

        GlobalCallbacks.UnregisterAll();

        empty.NotifyAction();
        GlobalCallbacks.CoinsChangedDlg.NotifyAction(5);
        new EmptyVoidDelegate().NotifyAction();
        Assert.Empty(_calls);
        Assert.Empty(CallbacksHolder.allDelegates);
        Assert.False(GlobalCallbacks.CoinsChangedDlg.HasCallbacks);
    }

    [Fact]
    public void A_list_emptied_in_place_stays_registered_until_a_parameterless_list_is_unregistered_from()
    {
        var empty = new EmptyVoidDelegate();
        var generic = new GenericVoidDelegate<int>();
        empty.Register(A);
        generic.Register(_ => { });
        empty.UnregisterAll();
        generic.UnregisterAll();
        Assert.Equal(2, CallbacksHolder.allDelegates.Count);

        // The generic list returns at once when empty; the parameterless one still leaves the registry.
        generic.Unregister(_ => { });
        empty.Unregister(A);
        Assert.Same(generic, Assert.Single(CallbacksHolder.allDelegates));
    }
}
