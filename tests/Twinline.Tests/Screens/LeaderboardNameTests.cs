using System.Buffers;
using System.Text;
using Twinline.scene;

namespace Twinline.Tests.Screens;

/// <summary>An online row's name never runs on under the score: a long one is cut with "…".</summary>
public class LeaderboardNameTests
{
    [Theory]
    [InlineData("Zoë", false)]
    [InlineData("李娜 Zoë", false)]
    [InlineData("龍鳳呈祥", false)]
    [InlineData("Ann Marie", false)]
    [InlineData("twenty-characters-ok", true)]
    [InlineData("WWWWWWWWWWWWWWWWWWWW", true)]
    [InlineData("一二三四五六七八九十", true)]
    [InlineData("a\U00020000\U00020000\U00020000\U00020000\U00020000\U00020000", true)]
    public void ANameFitsItsColumn(string name, bool cut)
    {
        var fitted = LeaderboardRow.Fitted(name, LeaderboardRow.NameWidth, 56f);
        if (!cut)
        {
            Assert.Equal(name, fitted);
            return;
        }

        // A shorter start of the name, cut between whole characters, and the ellipsis.
        Assert.EndsWith("…", fitted, StringComparison.Ordinal);
        var kept = fitted[..^1];
        Assert.StartsWith(kept, name, StringComparison.Ordinal);
        Assert.InRange(kept.Length, 2, name.Length - 2);
        Assert.Equal(OperationStatus.Done, Rune.DecodeLastFromUtf16(kept, out _, out _));
    }
}
