using Snugfit.Game.Messaging;

namespace Snugfit.Game.Tests.Messaging;

public sealed class MessageBusTests
{
    private readonly List<string> _journal = new();
    private readonly MessageBus _bus = new();

    private Listener NewListener(string name) => new(name, _journal);

    [Fact]
    public void Sending_a_type_nobody_bound_does_nothing()
    {
        _bus.Send(new Ping(1));

        Assert.Empty(_journal);
    }

    [Fact]
    public void Handlers_run_in_bind_order_and_a_rebound_handler_goes_last()
    {
        var a = NewListener("a");
        var b = NewListener("b");
        var c = NewListener("c");
        _bus.Bind<Ping>(a.OnPing);
        _bus.Bind<Ping>(b.OnPing);
        _bus.Bind<Ping>(c.OnPing);
        _bus.Send(new Ping(1));

        _bus.UnBind<Ping>(b.OnPing);
        _bus.Bind<Ping>(b.OnPing);
        _bus.Send(new Ping(2));

        Assert.Equal(["a.OnPing(1)", "b.OnPing(1)", "c.OnPing(1)", "a.OnPing(2)", "c.OnPing(2)", "b.OnPing(2)"], _journal);
    }

    [Fact]
    public void A_handler_bound_twice_runs_twice_and_one_unbind_removes_both()
    {
        var a = NewListener("a");
        _bus.Bind<Ping>(a.OnPing);
        _bus.Bind<Ping>(a.OnPing);
        _bus.Send(new Ping(1));

        _bus.UnBind<Ping>(a.OnPing);
        _bus.Send(new Ping(2));

        Assert.Equal(["a.OnPing(1)", "a.OnPing(1)"], _journal);
    }

    public enum UnbindWith
    {
        SameReceiverSameMethod,
        SameReceiverOtherMethod,
        OtherReceiverSameMethod,
    }

    [Theory]
    [InlineData(UnbindWith.SameReceiverSameMethod, false)]
    [InlineData(UnbindWith.SameReceiverOtherMethod, true)]
    [InlineData(UnbindWith.OtherReceiverSameMethod, true)]
    public void Unbind_with_a_separately_made_handler_matches_on_receiver_and_method(UnbindWith unbindWith, bool stillBound)
    {
        var bound = NewListener("bound");
        var other = NewListener("other");
        var boundHandler = new Action<Ping>(bound.OnPing);
        var unbindHandler = unbindWith switch
        {
            UnbindWith.SameReceiverSameMethod => new Action<Ping>(bound.OnPing),
            UnbindWith.SameReceiverOtherMethod => new Action<Ping>(bound.OnOtherPing),
            _ => new Action<Ping>(other.OnPing),
        };
        Assert.NotSame(boundHandler, unbindHandler);

        _bus.Bind(boundHandler);
        _bus.UnBind(unbindHandler);
        _bus.Send(new Ping(1));

        Assert.Equal(stillBound ? ["bound.OnPing(1)"] : Array.Empty<string>(), _journal);
    }

    [Fact]
    public void Every_handler_gets_its_own_copy_of_the_message()
    {
        var changer = NewListener("changer");
        var reader = NewListener("reader");
        _bus.Bind<Ping>(changer.OnPingChangingIt);
        _bus.Bind<Ping>(reader.OnPing);
        var sent = new Ping(7);

        _bus.Send(sent);

        Assert.Equal(["changer.OnPingChangingIt(-1)", "reader.OnPing(7)"], _journal);
        Assert.Equal(7, sent.Value);
    }

    [Fact]
    public void A_throwing_handler_is_dropped_silently_and_the_others_still_run()
    {
        var thrower = NewListener("thrower");
        var second = NewListener("second");
        var third = NewListener("third");
        _bus.Bind<Ping>(thrower.OnPingThrowing);
        _bus.Bind<Ping>(second.OnPing);
        _bus.Bind<Ping>(third.OnPing);

        var escaped = Record.Exception(() => _bus.Send(new Ping(1)));

        Assert.Null(escaped);
        Assert.Equal(["thrower.OnPingThrowing(1)", "second.OnPing(1)", "third.OnPing(1)"], _journal);
    }

    [Fact]
    public void A_throwing_handler_reaches_the_exception_callback_when_one_is_set()
    {
        var caught = new List<Exception>();
        var bus = new MessageBus { OnHandleMessageException = caught.Add };
        var first = NewListener("first");
        var thrower = NewListener("thrower");
        var last = NewListener("last");
        bus.Bind<Ping>(first.OnPing);
        bus.Bind<Ping>(thrower.OnPingThrowing);
        bus.Bind<Ping>(last.OnPing);

        bus.Send(new Ping(1));

        var error = Assert.Single(caught);
        Assert.IsType<InvalidOperationException>(error);
        Assert.Equal("thrower fails on purpose", error.Message);
        Assert.Equal(["first.OnPing(1)", "thrower.OnPingThrowing(1)", "last.OnPing(1)"], _journal);
    }

    public enum ChangeDuringDelivery
    {
        BindSameType,
        UnbindItself,
        UnbindALaterHandler,
    }

    [Theory]
    [InlineData(ChangeDuringDelivery.BindSameType)]
    [InlineData(ChangeDuringDelivery.UnbindItself)]
    [InlineData(ChangeDuringDelivery.UnbindALaterHandler)]
    public void Changing_the_delivered_type_from_a_handler_ends_the_delivery_with_an_error(ChangeDuringDelivery change)
    {
        var caught = new List<Exception>();
        var bus = new MessageBus { OnHandleMessageException = caught.Add };
        var heard = new List<string>();
        Action<Ping> later = _ => heard.Add("later");
        Action<Ping> first = null!;
        first = _ =>
        {
            heard.Add("first");
            switch (change)
            {
                case ChangeDuringDelivery.BindSameType: bus.Bind<Ping>(_ => heard.Add("new")); break;
                case ChangeDuringDelivery.UnbindItself: bus.UnBind(first); break;
                case ChangeDuringDelivery.UnbindALaterHandler: bus.UnBind(later); break;
            }
        };
        bus.Bind(first);
        bus.Bind(later);

        Assert.Throws<InvalidOperationException>(() => bus.Send(new Ping(1)));

        Assert.Equal(["first"], heard);
        Assert.Empty(caught);
    }

    [Fact]
    public void A_change_made_by_the_last_handler_still_fails_the_send()
    {
        var heard = new List<string>();
        _bus.Bind<Ping>(_ => heard.Add("first"));
        _bus.Bind<Ping>(_ =>
        {
            heard.Add("last");
            _bus.Bind<Ping>(_ => heard.Add("new"));
        });

        Assert.Throws<InvalidOperationException>(() => _bus.Send(new Ping(1)));

        Assert.Equal(["first", "last"], heard);
    }

    [Fact]
    public void Changes_that_leave_the_delivered_list_alone_do_not_interrupt_it()
    {
        var a = NewListener("a");
        var b = NewListener("b");
        _bus.Bind<Ping>(_ =>
        {
            _bus.Bind<Pong>(_ => { });
            _bus.UnBind<Ping>(b.OnOtherPing);
        });
        _bus.Bind<Ping>(a.OnPing);

        _bus.Send(new Ping(1));

        Assert.Equal(["a.OnPing(1)"], _journal);
    }

    [Fact]
    public void The_bus_works_on_the_map_it_was_given_and_keeps_emptied_lists()
    {
        var handlers = new Dictionary<Type, SubscriptionList>();
        var bus = new MessageBus(handlers);
        var a = NewListener("a");

        bus.Bind<Ping>(a.OnPing);
        var list = handlers[typeof(Ping)];
        Assert.Equal(1, list.Count);
        Assert.Equal(new Action<Ping>(a.OnPing), list[0].Handler);

        bus.UnBind<Ping>(a.OnPing);
        bus.Send(new Ping(1));

        Assert.Same(list, handlers[typeof(Ping)]);
        Assert.Equal(0, list.Count);
        Assert.Empty(_journal);
    }
}
