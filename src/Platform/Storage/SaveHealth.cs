namespace Twinline.Platform.Storage;

/// <summary>
/// Whether a kept file's saves are landing: one line when they start failing, one when they land
/// again (never one a save), and when the next try is due. The lines are formatted only when said,
/// so a save that lands allocates nothing.
/// </summary>
public sealed class SaveHealth
{
    private readonly PlatformLog _log;
    private readonly Func<long> _milliseconds;
    private readonly int _retryMilliseconds;
    private readonly string _savedAgain;
    private readonly string _notSaved;
    private readonly string? _path;
    private long _retryAt;

    /// <param name="savedAgain">The line when saves land again; {0} is the file's path.</param>
    /// <param name="notSaved">The line when a save first fails; {0} is the file's path, {1} the reason.</param>
    public SaveHealth(string? path, PlatformLog log, Func<long> milliseconds, int retryMilliseconds, string savedAgain, string notSaved)
    {
        _path = path;
        _log = log;
        _milliseconds = milliseconds;
        _retryMilliseconds = retryMilliseconds;
        _savedAgain = savedAgain;
        _notSaved = notSaved;
    }

    /// <summary>The last save failed and nothing has landed since.</summary>
    public bool Failing { get; private set; }

    /// <summary>A failed save waits this long before the next try.</summary>
    public bool RetryDue => Failing && _milliseconds() >= _retryAt;

    public void Landed()
    {
        if (Failing)
        {
            _log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, _savedAgain, _path));
            Failing = false;
        }
    }

    public void Missed(string reason)
    {
        if (!Failing)
        {
            _log.SaveFailed(string.Format(System.Globalization.CultureInfo.InvariantCulture, _notSaved, _path, reason));
            Failing = true;
        }

        _retryAt = _milliseconds() + _retryMilliseconds;
    }

    /// <summary>Takes what became of a write on the writer's thread, if one finished since the last ask; true when it failed.</summary>
    public bool TakeOutcome(FileSlot? slot)
    {
        if (slot is null || !slot.TakeOutcome(out var error))
        {
            return false;
        }

        if (error is null)
        {
            Landed();
            return false;
        }

        Missed(error);
        return true;
    }
}
