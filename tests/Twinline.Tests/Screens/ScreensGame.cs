using Twinline.framework.core;
using Twinline.framework.ui;
using Twinline.game.model;
using Twinline.Tests.Harness;

namespace Twinline.Tests.Screens;

/// <summary>
/// The real scene on a fresh facade, with every send of the listened events recorded in order
/// (name, first value, frame) before the first frame runs.
/// </summary>
internal sealed class ScreensGame : IDisposable
{
    private static readonly string[] Listened =
    [
        "OnRestoreMove", "OnPauseMove", "OpenBlock", "PlayMusic", "StopMusic", "PlayEffect", "RunOutMove", "CloseSettingPanel",
    ];

    public ScreensGame(Action<TestGame>? beforeStart = null)
    {
        Game = new TestGame();
        foreach (var name in Listened)
        {
            XGame.Controller.RegisterEvent(name, p => Sent.Add((name, p.GetArgv(0) as string, Game.Frame)));
        }

        beforeStart?.Invoke(Game);
        Game.Step();
    }

    public TestGame Game { get; }

    public List<(string Name, string? Value, int Frame)> Sent { get; } = [];

    public XGameModel Model => Game.Model;

    public XUIManager UI => Game.UI;

    public T View<T>(string name)
        where T : class => Game.View<T>(name);

    /// <summary>
    /// A null value matches any send of that name.
    /// </summary>
    public int Count(string name, string? value = null)
        => Sent.Count(s => s.Name == name && (value is null || s.Value == value));

    public static string Text(string key, params object?[] args) => XGame.I18Manager!.GetValueByKey(key, args);

    public void Dispose() => Game.Dispose();
}
