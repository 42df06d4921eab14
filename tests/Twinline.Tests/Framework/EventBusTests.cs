/*
 * Pins down how the event bus delivers events, models and commands. Each test registers handlers
 * on a fresh XController, sends, and compares what the handlers recorded, often through the shared
 * call list, with the expected order or values. Event values reach a handler in an XEventParams
 * that can be read only while its send runs, so tests either read inside the handler or take a
 * Copy. The probe model and the commands record into static members, because the bus creates their
 * instances itself; tests that read those members clear them first.
 */
using System.Numerics;
using Twinline.framework.core;

namespace Twinline.Tests.Framework;

public sealed class EventBusTests : FrameworkFixture
{
    private readonly XController m_bus = new();
    private readonly List<string> m_calls = [];

    /// <summary>
    /// The test framework builds a new instance for each test case, so each one starts with an
    /// initialised bus and an empty call list.
    /// </summary>
    public EventBusTests() => m_bus.Init();

    [Fact]
    public void DuplicateHandlerIsCalledOnceAndTwoReceiversInRegistrationOrder()
    {
        var first = new Receiver("first", m_calls);
        var second = new Receiver("second", m_calls);
        // Registering "second" first makes registration order differ from creation order. Each
        // mention of second.Handle makes a new delegate, so the duplicate has to be recognised by
        // equal target and method, not by reference.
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
        // The remover is registered ahead of its victim, so the victim is still waiting its turn
        // when it is removed. A single "victim" after two sends means it ran in the first and not
        // in the second.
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
        // The second send registers late.Handle again while it is already listed; being a
        // duplicate, it still runs once.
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
            m_calls.Add("outer 1");
            // The inner send runs to its end inside this call, so "inner" is recorded before the
            // second outer handler gets its turn.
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
        // The values are read after the sends have ended, so the handlers must keep a copy and not
        // the parameters themselves.
        m_bus.RegisterEvent("Empty", p => empty = p.Copy());
        m_bus.RegisterEvent("Pair", p => pair = p.Copy());

        m_bus.SendEvent("Empty");
        m_bus.SendEvent("Pair", 30, new Vector3(1, 2, 80));

        Assert.Equal(0, empty!.Count);
        // Past the end, an untyped read gives null and a typed one the type's default: 0 for int,
        // null for string. A negative index is an error instead.
        Assert.Null(empty.GetArgv(0));
        Assert.Equal(0, empty.GetArgv<int>(0));
        Assert.Equal(30, pair!.GetArgv<int>(0));
        Assert.Equal(new Vector3(1, 2, 80), pair.GetArgv<Vector3>(1));
        Assert.Null(pair.GetArgv(5));
        Assert.Null(pair.GetArgv<string>(5));
        Assert.Throws<ArgumentOutOfRangeException>(() => pair.GetArgv(-1));
    }

    /// <summary>
    /// Typed reads do not convert: an int is refused as long or float even though C# would widen
    /// it, and a Vector3 is not cut down to a Vector2.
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
        // A reference type may be read as any type it is assignable to, and the same object comes
        // back.
        Assert.Same(receiver, new XEventParams([receiver]).GetArgv<object>(0));
    }

    /// <summary>
    /// The first and last rows pass separate arguments, the middle two a single object array. Both
    /// ways have to read back alike, nulls and extreme integers included.
    /// </summary>
    public static TheoryData<string, Action<XController>, object?[]> Sends => new()
    {
        { "unboxed", bus => bus.SendEvent("Go", 30, new Vector3(1, 2, 80), "Point"), [30, new Vector3(1, 2, 80), "Point"] },
        { "as objects", bus => bus.SendEvent("Go", new object?[] { 30, new Vector3(1, 2, 80), "Point" }), [30, new Vector3(1, 2, 80), "Point"] },
        { "null and a float", bus => bus.SendEvent("Go", new object?[] { null, 0.5f }), [null, 0.5f] },
        { "zero and extremes", bus => bus.SendEvent("Go", 0, int.MinValue, int.MaxValue, Vector3.Zero), [0, int.MinValue, int.MaxValue, Vector3.Zero] },
    };

    [Theory]
    [MemberData(nameof(Sends))]
    public void ValuesReadBackWithTheirExactTypes(string how, Action<XController> send, object?[] expected)
    {
        object?[]? read = null;
        // The spread reads all values while the handler runs; a lazy query left for later would
        // read them after the send had ended.
        m_bus.RegisterEvent("Go", p => read = [.. Enumerable.Range(0, p.Count).Select(p.GetArgv)]);

        send(m_bus);

        Assert.True(read is not null, how);
        Assert.Equal(expected, read);
        // Types are compared as well as values, so that a number coming back as another numeric
        // type could not slip through. A null value has a null type on both sides.
        Assert.Equal(expected.Select(v => v?.GetType()), read.Select(v => v?.GetType()));
    }

    [Fact]
    public void TypedReadsOfUnboxedValuesCheckTheirKind()
    {
        // The checks sit inside the handler, so without this flag the test would pass even if the
        // handler were never called.
        var read = false;
        m_bus.RegisterEvent("Go", p =>
        {
            Assert.Equal(30, p.GetArgv<int>(0));
            Assert.Equal(new Vector3(1, 2, 80), p.GetArgv<Vector3>(1));
            Assert.Equal(30, p.GetArgv<object>(0));
            Assert.Throws<InvalidCastException>(() => p.GetArgv<float>(0));
            Assert.Throws<InvalidCastException>(() => p.GetArgv<Vector3>(0));
            Assert.Throws<InvalidCastException>(() => p.GetArgv<int>(1));
            Assert.Throws<InvalidCastException>(() => p.GetArgv<string>(1));
            read = true;
        });

        m_bus.SendEvent("Go", 30, new Vector3(1, 2, 80));

        Assert.True(read);
    }

    [Fact]
    public void ABoxedValueSentAsAnObjectComesBackAsTheSameBox()
    {
        object boxed = 7;
        object? read = null;
        m_bus.RegisterEvent("Go", p => read = p.GetArgv(0));

        // The object array hands over the existing box. A value unboxed and boxed again would
        // still equal 7 but fail the reference check below.
        m_bus.SendEvent("Go", new[] { boxed });

        Assert.Same(boxed, read);
    }

    [Fact]
    public void ASendDuringASendKeepsEachSendsOwnValues()
    {
        var seen = new List<string>();
        m_bus.RegisterEvent("Outer", p =>
        {
            // The inner send happens before the outer handler reads its own values. If the two
            // sends shared storage, the next line would record 2 and "inner" in place of 1 and
            // "outer".
            m_bus.SendEvent("Inner", 2, "inner");
            seen.Add($"outer {p.GetArgv<int>(0)} {p.GetArgv<string>(1)} {p.Count}");
        });
        m_bus.RegisterEvent("Inner", p => seen.Add($"inner {p.GetArgv<int>(0)} {p.GetArgv<string>(1)} {p.Count}"));
        m_bus.RegisterEvent("Outer", p => seen.Add($"outer again {p.GetArgv<int>(0)} {p.GetArgv<string>(1)}"));

        m_bus.SendEvent("Outer", 1, "outer");
        m_bus.SendEvent("Inner", 3, "later");

        // The first three entries come from the outer send: inner, then the rest of the first
        // outer handler, then the second outer handler. The last shows that a later send is not
        // disturbed by the earlier nesting.
        Assert.Equal(["inner 2 inner 2", "outer 1 outer 2", "outer again 1 outer", "inner 3 later 2"], seen);
    }

    [Fact]
    public void ValuesKeptPastTheirSendFailLoudlyAndACopyKeepsThem()
    {
        XEventParams? kept = null;
        XEventParams? copy = null;
        m_bus.RegisterEvent("Go", p =>
        {
            // This keeps the very object the bus passed in, to be read too late on purpose; the
            // copy on the next line is the supported way to hold on to values.
            kept = p;
            copy = p.Copy();
        });

        m_bus.SendEvent("Go", 30, "Point");

        var error = Assert.Throws<InvalidOperationException>(() => kept!.GetArgv<int>(0));
        // The message has to point to Copy(), so that whoever kept the parameters learns what to
        // call.
        Assert.Contains("Copy()", error.Message, StringComparison.Ordinal);
        Assert.Equal(2, copy!.Count);
        Assert.Equal(30, copy.GetArgv<int>(0));
        Assert.Equal("Point", copy.GetArgv<string>(1));
    }

    [Fact]
    public void OnlyANameWithoutAListWarns()
    {
        var handler = new Receiver("r", m_calls);
        m_bus.RegisterEvent("Go", handler.Handle);
        // Removing the last handler leaves the name with an empty list, so the next send is silent
        // and ContainsEvent stays true. RemoveAllEvent drops the name itself, and then the same
        // send warns.
        m_bus.RemoveEvent("Go", handler.Handle);

        m_bus.SendEvent("Go");
        Assert.Empty(LogLines);
        Assert.True(m_bus.ContainsEvent("Go"));

        m_bus.RemoveAllEvent();
        m_bus.SendEvent("Go");

        var line = Assert.Single(LogLines);
        Assert.Equal(Platform.Storage.LogSeverity.Warning, line.Severity);
        Assert.Contains("Send event fail, because the Go name not find.", line.Text, StringComparison.Ordinal);
    }

    [Fact]
    public void ModelIsMadeOnceInitialisedBeforeItIsFoundAndASecondRegistrationWarns()
    {
        // The bus must be handed over before registration, because the model's Init already uses
        // it.
        ProbeModel.Reset(m_bus);
        m_bus.RegisterModel<ProbeModel>();
        var first = m_bus.GetModel<ProbeModel>();
        m_bus.RegisterModel<ProbeModel>();

        Assert.Same(first, m_bus.GetModel<ProbeModel>());
        Assert.Equal(1, ProbeModel.Inits);
        Assert.False(ProbeModel.FoundDuringInit);
        // Each registration logs the model name, including the refused one, which then adds its
        // failure. Splitting at "]:" drops the log prefix.
        Assert.Equal(
            ["model name : ProbeModel", "model name : ProbeModel", "Register Model Fail.because the ProbeModel has exists."],
            LogLines.Select(l => l.Text.Split("]:")[1].TrimEnd('\n')));
    }

    [Fact]
    public void UnregisteredModelIsAKeyNotFoundError()
        => Assert.Throws<KeyNotFoundException>(() => m_bus.GetModel<ProbeModel>());

    [Fact]
    public void EverySendMakesANewCommandAndTheFirstMappingWins()
    {
        // The list is static and would otherwise still hold commands from another test.
        CountingCommand.Seen.Clear();
        m_bus.RegisterCommand<CountingCommand>("Count");
        // OtherCommand throws when executed, so a second mapping that took over would fail the
        // test at once.
        m_bus.RegisterCommand<OtherCommand>("Count");
        var message = new XMessage("Count", "body");

        m_bus.SendCommand(message);
        m_bus.SendCommand("Count", 1, 2);

        Assert.Equal(2, CountingCommand.Seen.Count);
        Assert.NotSame(CountingCommand.Seen[0].Command, CountingCommand.Seen[1].Command);
        Assert.Same(message, CountingCommand.Seen[0].Message);
        // A ready message is passed on as the same object, while a name with loose values is
        // wrapped in a new XMessage whose Body is the array of those values.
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
        // Constant and event name are not always alike: OnGamePause carries "OnPauseMove" and
        // OnRestoreGame carries "OnRestoreMove".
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

        /// <summary>
        /// Looks itself up on the bus while being initialised. The KeyNotFoundException shows that
        /// a model can be found only after its Init has finished.
        /// </summary>
        public override void Init()
        {
            Inits++;
            try
            {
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
