/*
 * Checks XLog's entry format, the severity each level maps to, and its bit filter. The constructor
 * pins the clock, Step advances the frame number printed in brackets, and the tests read the
 * results back from LogLines.
 */
using Twinline.framework.core;
using Twinline.Platform.Scene;
using Twinline.Platform.Storage;

namespace Twinline.Tests.Framework;

public sealed class XLogTests : FrameworkFixture
{
    public XLogTests() => XLog.Now = () => new DateTime(2026, 12, 23, 23, 5, 9);

    /// <summary>
    /// Debug has no severity of its own here: it is expected at Info, and only its tag tells the
    /// two apart.
    /// </summary>
    public static TheoryData<Action, LogSeverity, string> Writers => new()
    {
        { () => XLog.Debug("a {0}", 1), LogSeverity.Info, "<DEBUG>-(23:05:09)-[42]:a 1\n" },
        { () => XLog.Info("b"), LogSeverity.Info, "<INFO>-(23:05:09)-[42]:b\n" },
        { () => XLog.Warn("Push : {0}", "XStartPanel"), LogSeverity.Warning, "<WARN>-(23:05:09)-[42]:Push : XStartPanel\n" },
        { () => XLog.Error("{0} and {1}", "x", 2), LogSeverity.Error, "<ERROR>-(23:05:09)-[42]:x and 2\n" },
    };

    [Theory]
    [MemberData(nameof(Writers))]
    public void EntryCarriesTagTimeFrameAndTextAtTheMatchingSeverity(Action write, LogSeverity severity, string expected)
    {
        // The 42 steps give the [42] in the expected texts; the test that never steps expects [0].
        for (var i = 0; i < 42; i++)
        {
            Step();
        }

        write();

        var line = Assert.Single(LogLines);
        Assert.Equal(severity, line.Severity);
        Assert.Equal(expected, line.Text);
    }

    [Fact]
    public void AClosedFilterWritesNothingAndOpeningWarnLetsOnlyWarnThrough()
    {
        XLog.CloseLog(XLog.LogType.All);
        WriteEveryLevel();
        Assert.Empty(LogLines);

        XLog.OpenLog(XLog.LogType.Warn);
        // Nothing was logged while the filter was closed, so the one tag found below comes from
        // this second round.
        WriteEveryLevel();

        Assert.Equal(["<WARN>"], LogLines.Select(l => l.Text[..l.Text.IndexOf('-', StringComparison.Ordinal)]));
    }

    [Fact]
    public void SwitchesAreBitsNotCounters()
    {
        XLog.CloseLog(XLog.LogType.All);
        XLog.OpenLog(XLog.LogType.Debug);
        XLog.OpenLog(XLog.LogType.Debug);
        // One close must undo two opens; a counter would still stand at 1.
        XLog.CloseLog(XLog.LogType.Debug);
        Assert.False(XLog.IsLog(XLog.LogType.Debug));

        XLog.OpenLog(XLog.LogType.Error);
        // With only Error open, asking for All is true: IsLog needs one shared bit, not the whole
        // mask. Info | Warn shares none.
        Assert.True(XLog.IsLog(XLog.LogType.All));
        Assert.False(XLog.IsLog(XLog.LogType.Info | XLog.LogType.Warn));
    }

    [Fact]
    public void MessageFormsKeepBracesAndContextIsNamed()
    {
        var target = World.CreateObject("Target");
        XLog.Error(target, "{not a placeholder}");

        Assert.Equal("<ERROR>-(23:05:09)-[0]:{not a placeholder} (Target)\n", Assert.Single(LogLines).Text);
    }

    private static void WriteEveryLevel()
    {
        XLog.Debug("d");
        XLog.Info("i");
        XLog.Warn("w");
        XLog.Error("e");
    }
}
