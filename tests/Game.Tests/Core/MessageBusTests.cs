/*
 * Exercises the message bus: listeners are added under a key, a dispatch calls them synchronously,
 * and the names they leave in a shared call list are compared with the expected order. Keys come
 * in four kinds, two enums, plain integers and strings, and the tests pin that these stay apart.
 * They also cover what happens when a listener throws, or when it changes the list it is being
 * called from. The last two tests check fixed enum values and the process-wide instance.
 */
using QuorlaGame;
using QuorlaGame.Message;

namespace Game.Tests.Core;

public class MessageBusTests
{
    // A fresh bus per test: the process-wide one keeps listeners for the whole run.
    readonly MessageManager _bus = new();
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so this starts empty; tests with
    /// several phases clear it between them.
    /// </summary>
    readonly List<string> _calls = new();

    /// <summary>
    /// Each call returns a distinct delegate, even for the same name, so a test that later removes
    /// a listener must keep the delegate in a variable.
    /// </summary>
    Action<object[]> Listener(string name) => _ => _calls.Add(name);

    [Fact]
    public void Listeners_run_in_order_once_each_and_removing_then_adding_moves_to_the_end()
    {
        var a = Listener("A"); var b = Listener("B"); var c = Listener("C");
        _bus.AddListener(EventMsgID.EVENT_GAME_REFREUSERDATA, a);
        _bus.AddListener(EventMsgID.EVENT_GAME_REFREUSERDATA, b);
        // Adding A again neither doubles it nor moves it: the dispatch gives A, B, C, not A, B, A,
        // C or B, A, C.
        _bus.AddListener(EventMsgID.EVENT_GAME_REFREUSERDATA, a);
        _bus.AddListener(EventMsgID.EVENT_GAME_REFREUSERDATA, c);
        _bus.DispatchMsg(EventMsgID.EVENT_GAME_REFREUSERDATA, []);
        Assert.Equal(["A", "B", "C"], _calls);

        _calls.Clear();
        _bus.RemoveListener(EventMsgID.EVENT_GAME_REFREUSERDATA, b);
        _bus.AddListener(EventMsgID.EVENT_GAME_REFREUSERDATA, b);
        _bus.DispatchMsg(EventMsgID.EVENT_GAME_REFREUSERDATA, []);
        Assert.Equal(["A", "C", "B"], _calls);

        _calls.Clear();
        _bus.RemoveListener(EventMsgID.EVENT_GAME_REFREUSERDATA, a);
        // The second removal finds nothing left to remove and must pass quietly, leaving C and B
        // in their order.
        _bus.RemoveListener(EventMsgID.EVENT_GAME_REFREUSERDATA, a);
        _bus.DispatchMsg(EventMsgID.EVENT_GAME_REFREUSERDATA, []);
        Assert.Equal(["C", "B"], _calls);
    }

    [Fact]
    public void Aliased_names_are_one_key_and_the_four_key_kinds_never_mix()
    {
        _bus.AddListener(EventMsgID.EVENT_GAME_UNLOCKFOOD, Listener("unlock"));
        _bus.AddListener(EventMsgID.EVENT_LoginOut, Listener("logout"));
        _bus.AddListener(100, Listener("int100"));
        _bus.AddListener("100", Listener("text100"));
        _bus.AddListener(GameEventID.EVENT_GAME_CLICKEPIC, Listener("game4"));

        // Neither of the first two names was registered, yet both reach a listener, since enum
        // names with one value are one key. The two dispatches after them find no listener and add
        // nothing.
        _bus.DispatchMsg(EventMsgID.EVENT_GAME_GUITJHCTX, []);
        _bus.DispatchMsg(EventMsgID.EVENT_ILLEGALUSER, []);
        _bus.DispatchMsg(EventMsgID.EVENT_GAME_REFREUSERDATA, []);
        _bus.DispatchMsg(EventMsgID.EVENT_UPDATE_GAME, []);
        Assert.Equal(["unlock", "logout"], _calls);

        _calls.Clear();
        _bus.DispatchMsg(100, []);
        _bus.DispatchMsg("100", []);
        _bus.DispatchMsg(GameEventID.EVENT_GAME_CLICKEPIC, []);
        _bus.DispatchMsg(GameEventID.EVENT_GAME_ADDSPAWNCHACTER, []);
        Assert.Equal(["int100", "text100", "game4"], _calls);
    }

    [Fact]
    public void A_throwing_listener_ends_the_dispatch_and_reaches_the_sender()
    {
        _bus.AddListener(EventMsgID.EVENT_GAME_REFRESHTASK, Listener("first"));
        _bus.AddListener(EventMsgID.EVENT_GAME_REFRESHTASK, _ => throw new InvalidOperationException("boom"));
        _bus.AddListener(EventMsgID.EVENT_GAME_REFRESHTASK, Listener("third"));
        var e = Assert.Throws<InvalidOperationException>(() => _bus.DispatchMsg(EventMsgID.EVENT_GAME_REFRESHTASK, []));
        Assert.Equal("boom", e.Message);
        // The listener before the throwing one has already run and is not undone; the one after it
        // is skipped.
        Assert.Equal(["first"], _calls);
    }

    [Fact]
    public void Changes_made_during_a_dispatch_apply_from_the_next_one()
    {
        // Declared before it is assigned so that the lambda can refer to itself when it removes
        // itself.
        Action<object[]>? self = null;
        var added = Listener("added");
        self = _ =>
        {
            _calls.Add("self");
            _bus.RemoveListener(EventMsgID.EVENT_GAME_ADDPROGRESS, self!);
            _bus.AddListener(EventMsgID.EVENT_GAME_ADDPROGRESS, added);
        };
        _bus.AddListener(EventMsgID.EVENT_GAME_ADDPROGRESS, self);
        _bus.AddListener(EventMsgID.EVENT_GAME_ADDPROGRESS, Listener("later"));
        _bus.DispatchMsg(EventMsgID.EVENT_GAME_ADDPROGRESS, []);
        // Removing itself must not make the running dispatch skip "later", and "added" has to wait
        // for the next dispatch.
        Assert.Equal(["self", "later"], _calls);

        _calls.Clear();
        _bus.DispatchMsg(EventMsgID.EVENT_GAME_ADDPROGRESS, []);
        Assert.Equal(["later", "added"], _calls);
    }

    [Fact]
    public void Payload_reaches_every_listener_and_unknown_keys_do_nothing()
    {
        object[]? seen = null;
        _bus.AddListener(EventMsgID.UPDATE_LOADING_SCENE, args => seen = args);
        var payload = new object[] { 0.5f };
        _bus.DispatchMsg(EventMsgID.UPDATE_LOADING_SCENE, payload);
        Assert.Same(payload, seen);
        // Passes by not throwing: this key has no listeners, and the one being removed was never
        // added.
        _bus.DispatchMsg(EventMsgID.EVENT_GAME_CLICK_YJY, []);
        _bus.RemoveListener(EventMsgID.EVENT_GAME_CLICK_YJY, Listener("x"));
    }

    [Fact]
    public void Event_keys_have_their_values()
    {
        Assert.Equal(54, Enum.GetNames<EventMsgID>().Length);
        // GetValues returns one entry per name, repeats included, so the set is what counts
        // distinct keys: 54 names over 52 values leaves two that repeat another's value.
        Assert.Equal(52, new HashSet<int>(Array.ConvertAll(Enum.GetValues<EventMsgID>(), v => (int)v)).Count);
        Assert.Equal(305, (int)EventMsgID.EVENT_GAME_GUITJHCTX);
        Assert.Equal(307, (int)EventMsgID.EVENT_GAME_REFRESHTASK);
        Assert.Equal(7, (int)GameEventID.EVENT_GAME_ADDSPAWNCHACTER);
    }

    [Fact]
    public void Process_bus_is_one_instance()
    {
        Assert.Same(MessageManager.Inst, MessageManager.Inst);
    }
}
