/*
 * Exercises the event bus, the model table and the command table that an XController holds. xUnit
 * makes a new instance of the class for each test, so a test starts with its own controller,
 * initialised in the constructor, and its own call list. Handlers add names to that list, which
 * makes order and repetition visible as plain list content, while warnings are read from the lines
 * the fixture captures. The controller itself creates models and commands, so the probe types
 * report through static members, and a test clears those before it relies on them.
 */
using System.Numerics;
using Twinline.framework.core;

namespace Twinline.Tests.Framework;

public sealed class EventBusTests : FrameworkFixture
{
    private readonly XController m_bus = new();
    private readonly List<string> m_calls = [];

    public EventBusTests() => m_bus.Init();

    [Fact]
    public void DuplicateHandlerIsCalledOnceAndTwoReceiversInRegistrationOrder()
    {
        // The receivers are registered in the opposite order to their creation and names, so the
        // expected list can come from registration order alone. The two uses of second.Handle make
        // separate delegate objects that compare equal, so the bus has to recognise a duplicate by
        // equality and keep its first position.
        var first = new Receiver("first", m_calls);
        var second = new Receiver("second", m_calls);
        m_bus.RegisterEvent("Go", second.Handle);
        m_bus.RegisterEvent("Go", first.Handle);
        m_bus.RegisterEvent("Go", second.Handle);

        m_bus.SendEvent("Go");

        Assert.Equal(["second", "first"], m_calls);
    }

    [Fact]
    public void HandlerRemovedDuringASendStillRunsInThatSendOnly()
    {
        var victim = new Receiver("victim", m_calls);
        // The remover is registered ahead of the victim, so the removal happens before the
        // victim's turn. The first send still reaches it because a send works on the handlers
        // present when it began; the second does not, which leaves one entry after two sends.
        m_bus.RegisterEvent("Go", _ => m_bus.RemoveEvent("Go", victim.Handle));
        m_bus.RegisterEvent("Go", victim.Handle);

        m_bus.SendEvent("Go");
        m_bus.SendEvent("Go");

        Assert.Equal(["victim"], m_calls);
    }

    [Fact]
    public void HandlerAddedDuringASendRunsFromTheNextSend()
    {
        var late = new Receiver("late", m_calls);
        // This handler runs in both sends, so late.Handle is registered a second time during the
        // second one. The list still ends with a single "late", since an addition waits for the
        // next send and an equal handler is not added twice.
        m_bus.RegisterEvent("Go", _ => m_bus.RegisterEvent("Go", late.Handle));

        m_bus.SendEvent("Go");
        Assert.Empty(m_calls);
        m_bus.SendEvent("Go");
        Assert.Equal(["late"], m_calls);
    }

    [Fact]
    public void NestedSendCompletesBeforeTheNextOuterHandler()
    {
        m_bus.RegisterEvent("Outer", _ =>
        {
            // Sending is synchronous: the inner send returns after its handlers have run, so
            // "inner" lands between the two outer entries. Queued delivery would put it last.
            m_calls.Add("outer 1");
            m_bus.SendEvent("Inner");
        });
        m_bus.RegisterEvent("Outer", _ => m_calls.Add("outer 2"));
        m_bus.RegisterEvent("Inner", _ => m_calls.Add("inner"));

        m_bus.SendEvent("Outer");

        Assert.Equal(["outer 1", "inner", "outer 2"], m_calls);
    }

    [Fact]
    public void ValuesArriveInOrderAndReadsPastTheEndAreNeutral()
    {
        XEventParams? empty = null;
        XEventParams? pair = null;
        // The parameter objects are captured here and read after the send has returned, so they
        // must stay readable beyond the handler call.
        m_bus.RegisterEvent("Empty", p => empty = p);
        m_bus.RegisterEvent("Pair", p => pair = p);

        m_bus.SendEvent("Empty");
        m_bus.SendEvent("Pair", 30, new Vector3(1, 2, 80));

        Assert.Equal(0, empty!.Count);
        Assert.Null(empty.GetArgv(0));
        // A typed read past the end gives the default of the type, here 0 for int and null for
        // string below. A negative index is treated as a caller error and throws instead.
        Assert.Equal(0, empty.GetArgv<int>(0));
        Assert.Equal(30, pair!.GetArgv<int>(0));
        Assert.Equal(new Vector3(1, 2, 80), pair.GetArgv<Vector3>(1));
        Assert.Null(pair.GetArgv(5));
        Assert.Null(pair.GetArgv<string>(5));
        Assert.Throws<ArgumentOutOfRangeException>(() => pair.GetArgv(-1));
    }

    /// <summary>
    /// Pairs a boxed value with a read of another type. Numbers are not converted: a boxed int 7
    /// read as long or float throws, although C# would widen a plain int.
    /// </summary>
    public static TheoryData<object, Func<XEventParams, object?>> WrongTypes => new()
    {
        { 7, p => p.GetArgv<string>(0) },
        { 7, p => p.GetArgv<long>(0) },
        { 7, p => p.GetArgv<float>(0) },
        { "Point", p => p.GetArgv<int>(0) },
        { new Vector3(1, 2, 3), p => p.GetArgv<Vector2>(0) },
    };

    [Theory]
    [MemberData(nameof(WrongTypes))]
    public void TypedReadOfAnotherTypeThrows(object value, Func<XEventParams, object?> read)
    {
        var args = new XEventParams([value]);
        Assert.Throws<InvalidCastException>(() => read(args));
    }

    [Fact]
    public void TypedReadAcceptsAssignableObjects()
    {
        var receiver = new Receiver("r", m_calls);
        Assert.Same(receiver, new XEventParams([receiver]).GetArgv<object>(0));
    }

    [Fact]
    public void OnlyANameWithoutAListWarns()
    {
        var handler = new Receiver("r", m_calls);
        m_bus.RegisterEvent("Go", handler.Handle);
        // Removing the last handler leaves an empty list under "Go", so the next send is silent
        // and ContainsEvent stays true. RemoveAllEvent drops the name itself, and from then on a
        // send has no list to find and warns.
        m_bus.RemoveEvent("Go", handler.Handle);

        m_bus.SendEvent("Go");
        Assert.Empty(Lines);
        Assert.True(m_bus.ContainsEvent("Go"));

        m_bus.RemoveAllEvent();
        m_bus.SendEvent("Go");

        var line = Assert.Single(Lines);
        Assert.Equal(Platform.Scene.LogSeverity.Warning, line.Severity);
        Assert.Contains("Send event fail, because the Go name not find.", line.Text, StringComparison.Ordinal);
    }

    [Fact]
    public void ModelIsMadeOnceInitialisedBeforeItIsFoundAndASecondRegistrationWarns()
    {
        // The probe needs the bus before registration, because the controller constructs the model
        // and calls Init with no chance to pass anything in.
        ProbeModel.Reset(m_bus);
        m_bus.RegisterModel<ProbeModel>();
        var first = m_bus.GetModel<ProbeModel>();
        m_bus.RegisterModel<ProbeModel>();

        Assert.Same(first, m_bus.GetModel<ProbeModel>());
        Assert.Equal(1, ProbeModel.Inits);
        Assert.False(ProbeModel.FoundDuringInit);
        // Both registrations log the model name, and the refused one then adds its warning. The
        // split drops the log prefix that ends in "]:", and the trim drops the closing line break.
        Assert.Equal(
            ["model name : ProbeModel", "model name : ProbeModel", "Register Model Fail.because the ProbeModel has exists."],
            Lines.Select(l => l.Text.Split("]:")[1].TrimEnd('\n')));
    }

    [Fact]
    public void UnregisteredModelIsAKeyNotFoundError()
        => Assert.Throws<KeyNotFoundException>(() => m_bus.GetModel<ProbeModel>());

    [Fact]
    public void EverySendMakesANewCommandAndTheFirstMappingWins()
    {
        // Seen is static and outlives a single test, so it is emptied before the count of 2 is
        // checked.
        CountingCommand.Seen.Clear();
        m_bus.RegisterCommand<CountingCommand>("Count");
        // This second mapping must be ignored. OtherCommand records nothing and throws when
        // executed, so Seen could not reach two entries if it had replaced the first.
        m_bus.RegisterCommand<OtherCommand>("Count");
        var message = new XMessage("Count", "body");

        m_bus.SendCommand(message);
        m_bus.SendCommand("Count", 1, 2);

        Assert.Equal(2, CountingCommand.Seen.Count);
        Assert.NotSame(CountingCommand.Seen[0].Command, CountingCommand.Seen[1].Command);
        Assert.Same(message, CountingCommand.Seen[0].Message);
        // Loose arguments are wrapped in a new XMessage whose Body is an object array, whereas a
        // ready-made message is handed over as the same object.
        Assert.Equal(new object[] { 1, 2 }, (object[])((XMessage)CountingCommand.Seen[1].Message).Body!);
    }

    [Fact]
    public void UnmappedOrRemovedCommandWarns()
    {
        m_bus.RegisterCommand<CountingCommand>("Count");
        m_bus.RemoveCommand("Count");

        m_bus.SendCommand("Count");

        Assert.True(Logged("Send command fail. because the Count not find."));
    }

    [Theory]
    [InlineData(null, null, "Notification Name: N\nBody:null\nType:null")]
    [InlineData("b", "t", "Notification Name: N\nBody:b\nType:t")]
    public void MessageTextForm(string? body, string? type, string expected)
        => Assert.Equal(expected, new XMessage("N", body, type).ToString());

    [Fact]
    public void EventConstantsCarryTheNamesSentOnTheBus()
    {
        // Some constants differ from the text they carry: OnGamePause is "OnPauseMove" and
        // OnRestoreGame is "OnRestoreMove". Handlers registered by literal name depend on the
        // text.
        Assert.Equal(
            ["OnStopMove", "OnPauseMove", "OnRestoreMove", "RebootGame", "RunOutMove"],
            [XDefine.Event.OnStopMove, XDefine.Event.OnGamePause, XDefine.Event.OnRestoreGame, XDefine.Event.RebootGame, XDefine.Event.RunOutMove]);
    }

    private sealed class Receiver(string name, List<string> calls)
    {
        public void Handle(XEventParams args) => calls.Add(name);
    }

    private sealed class ProbeModel : XModel
    {
        private static XController? s_bus;

        public static int Inits { get; private set; }

        public static bool FoundDuringInit { get; private set; }

        public static void Reset(XController bus)
        {
            s_bus = bus;
            Inits = 0;
            FoundDuringInit = false;
        }

        public override void Init()
        {
            Inits++;
            try
            {
                // The lookup throws while the model is not yet listed, so the exception is the
                // expected path here and leaves FoundDuringInit false.
                s_bus!.GetModel<ProbeModel>();
                FoundDuringInit = true;
            }
            catch (KeyNotFoundException)
            {
                FoundDuringInit = false;
            }
        }
    }

    private sealed class CountingCommand : XCommand
    {
        public static List<(XCommand Command, IMessage Message)> Seen { get; } = [];

        public override void OnExecute(IMessage message) => Seen.Add((this, message));
    }

    private sealed class OtherCommand : XCommand
    {
        public override void OnExecute(IMessage message) => throw new InvalidOperationException("not this one");
    }
}
