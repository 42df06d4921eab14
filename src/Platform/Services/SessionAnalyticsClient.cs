/*
 * Turns session, account and event calls into lines of one JsonLinesFile. The public methods
 * update the state first and then call Write, which stamps the line with the current session
 * number and account before adding the event's own fields. Start opens a session and EndSession
 * closes it; LogEvent checks neither, so an event outside a session carries the latest number.
 */
using System.Text.Json;
using Twinline.Platform.Scene;
using Twinline.Platform.Storage;

namespace Twinline.Platform.Services;

/// <summary>
/// Sessions, a player account and events with typed values, one JSON line each in
/// "analytics-sessions.jsonl" in the data folder. The app and channel identifiers it is started
/// with stay in memory: they are never written or logged.
/// </summary>
public sealed class SessionAnalyticsClient
{
    public const string FileName = "analytics-sessions.jsonl";

    private readonly PreferenceStore _preferences;
    private readonly PlatformLog _log;
    /// <summary>
    /// Counts the Start calls on this instance: 0 before the first, then 1, 2 and so on. It is held
    /// in memory only, so numbering begins again with each new client.
    /// </summary>
    private int _session;

    public SessionAnalyticsClient(World world)
        : this(DataFolder.Of(world), world.Preferences, world.Log)
    {
    }

    public SessionAnalyticsClient(string? directory, PreferenceStore preferences, PlatformLog log)
    {
        _preferences = preferences;
        _log = log;
        File = new JsonLinesFile(directory, FileName, log);
    }

    public JsonLinesFile File { get; }

    /// <summary>When on, each line written is also named in the platform log.</summary>
    public bool LogEnabled { get; set; } = true;

    public bool IsStarted { get; private set; }

    public bool InSession { get; private set; }

    public string? AppId { get; private set; }

    public string? ChannelId { get; private set; }

    public string? Account { get; private set; }

    /// <summary>This installation's identifier, made on first use.</summary>
    public string DeviceId => InstallationId.Get(_preferences);

    /// <summary>Starts the client, or starts a new session when it is already running.</summary>
    public void Start(string appId, string channelId)
    {
        AppId = appId;
        ChannelId = channelId;
        IsStarted = true;
        InSession = true;
        // Raised before the write so that the session-start line already bears the new number.
        // Calling Start during a session moves from 1 to 2 without a session-end line for 1.
        _session++;
        Write("session-start", null);
    }

    public void SetAccount(string accountId)
    {
        // Set before the write because Write reads it: the account line and those after it carry
        // the new value, while earlier lines stay as they were.
        Account = accountId;
        Write("account", null);
    }

    public void EndSession()
    {
        // Makes a repeated call harmless: each session-end line needs a Start since the last one.
        if (!InSession)
        {
            return;
        }

        InSession = false;
        Write("session-end", null);
    }

    public void LogEvent(string eventId, IReadOnlyDictionary<string, object?>? parameters)
    {
        ArgumentException.ThrowIfNullOrEmpty(eventId);
        Write("event", w =>
        {
            w.WriteString("event", eventId);
            w.WriteStartObject("params");
            // Null parameters still give an empty "params" object, so event lines keep one shape.
            foreach (var (key, value) in parameters ?? new Dictionary<string, object?>())
            {
                WriteValue(w, key, value);
            }

            w.WriteEndObject();
        });
    }

    private static void WriteValue(Utf8JsonWriter w, string key, object? value)
    {
        switch (value)
        {
            case null:
                w.WriteNull(key);
                break;
            case string s:
                w.WriteString(key, s);
                break;
            case bool b:
                w.WriteBoolean(key, b);
                break;
            // These types all fit in a long without loss. A ulong might not, so it is absent here
            // and falls to the default case, which writes it as text.
            case int or long or short or byte or sbyte or ushort or uint:
                w.WriteNumber(key, Convert.ToInt64(value, System.Globalization.CultureInfo.InvariantCulture));
                break;
            case float or double or decimal:
                // Widening to double can show extra digits: 0.1f is written as
                // 0.10000000149011612.
                w.WriteNumber(key, Convert.ToDouble(value, System.Globalization.CultureInfo.InvariantCulture));
                break;
            default:
                // The invariant culture keeps the text the same whatever the machine's regional
                // settings.
                w.WriteString(key, Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture));
                break;
        }
    }

    private void Write(string kind, Action<Utf8JsonWriter>? fill)
    {
        // Append has already written "time" when it runs this callback, so a line reads time,
        // kind, session, account if set, then the fields from fill.
        File.Append(w =>
        {
            w.WriteString("kind", kind);
            w.WriteNumber("session", _session);
            if (Account is not null)
            {
                w.WriteString("account", Account);
            }

            fill?.Invoke(w);
        });
        if (LogEnabled)
        {
            // Only the kind is logged; the account, event name and parameters stay out of the
            // platform log.
            _log.Info($"analytics: {kind}");
        }
    }
}
