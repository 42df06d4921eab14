namespace Twinline.Platform.Scene;

/// <summary>
/// What the operating system tells the game: focus, pause (minimised), the frame-rate wish and the
/// device language. With "run in background" off, an unfocused or minimised game is held.
/// </summary>
public sealed class ApplicationState
{
    private readonly World _world;

    internal ApplicationState(World world) => _world = world;

    public int TargetFrameRate { get; set; } = 60;

    public bool RunInBackground { get; set; }

    public bool Focused { get; private set; } = true;

    public bool Paused { get; private set; }

    /// <summary>The frame loop and the periodic timers wait while this is true.</summary>
    public bool IsHeld => !RunInBackground && (Paused || !Focused);

    // Set from a signal handler's thread as well as the main thread.
    private volatile bool _quitRequested;

    public bool QuitRequested => _quitRequested;

    /// <summary>The locale the environment names, POSIX precedence: LC_ALL, LC_MESSAGES, LANG.</summary>
    public string SystemLocale { get; set; } = ReadLocale();

    public void Quit() => _quitRequested = true;

    /// <summary>
    /// Asked when the window's close button is pressed: true keeps the window open (the game asks
    /// first, and quits itself once answered). None, or false, and the window closes.
    /// </summary>
    public Func<bool>? CloseGuard { get; set; }

    /// <summary>The host reports a focus change; components hear it even while held.</summary>
    public void SetFocus(bool focused)
    {
        if (Focused == focused)
        {
            return;
        }

        Focused = focused;
        _world.NotifyFocus(focused);
    }

    /// <summary>The host reports minimise (true) and restore (false).</summary>
    public void SetPaused(bool paused)
    {
        if (Paused == paused)
        {
            return;
        }

        Paused = paused;
        _world.NotifyPause(paused);
    }

    private static string ReadLocale()
    {
        foreach (var name in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            var value = Environment.GetEnvironmentVariable(name);
            if (!string.IsNullOrWhiteSpace(value))
            {
                return value;
            }
        }

        return string.Empty;
    }
}
