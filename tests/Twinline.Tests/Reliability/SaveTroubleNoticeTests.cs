using Twinline.scene;
using Twinline.Tests.Harness;

namespace Twinline.Tests.Reliability;

/// <summary>Nothing can be saved: the screen says so once, in the player's language, for a few seconds, and the game plays on.</summary>
public class SaveTroubleNoticeTests
{
    [Theory]
    [InlineData("English", "Nothing can be saved")]
    [InlineData("Chinese", "无法保存")]
    [InlineData("ChineseSimplified", "无法保存")]
    [InlineData("ChineseTraditional", "無法儲存")]
    public void AFolderThatTakesNoWritesIsNamedOnceOnScreenInThePlayersLanguage(string language, string start)
    {
        var blocked = Path.Combine(Path.GetTempPath(), "twinline-tests", "blocked-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.GetDirectoryName(blocked)!);
        File.WriteAllText(blocked, "not a folder");
        try
        {
            using var game = new TestGame(seed: 5, o => o.Language = language, dataDir: blocked);
            var notice = game.World.Find("Effects", includeInactive: true)!.GetComponent<SaveTroubleNotice>()!;
            Assert.False(notice.IsShown);

            // The first write that fails: the preferences the game saves as it starts.
            game.World.Preferences.SetInt("MaxHistoryScore", 10);
            game.Step(2);
            Assert.True(notice.IsShown);
            Assert.StartsWith(start, notice.m_text!.Content, StringComparison.Ordinal);
            Assert.True(notice.m_card!.ActiveInHierarchy);

            // Gone after its seconds, and not again however often saving fails after it.
            game.Step((int)(SaveTroubleNotice.ShowSeconds * 60) + 5);
            Assert.False(notice.IsShown);
            game.World.Log.SaveFailed("another file could not be saved");
            game.Step(5);
            Assert.False(notice.IsShown);
        }
        finally
        {
            File.Delete(blocked);
        }
    }
}
