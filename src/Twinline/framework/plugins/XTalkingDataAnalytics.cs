/*
 * Passes sessions and events to a SessionAnalyticsClient made on first use for the world current
 * at that moment. Init already starts the client, and StartSession starts it again with the same
 * two ids after a stop.
 */
using Twinline.Platform.Scene;
using Twinline.Platform.Services;

namespace Twinline.framework.plugins;

/// <summary>Sessions, the player account and events through the local session client.</summary>
public sealed class XTalkingDataAnalytics : IAnalytics
{
    private SessionAnalyticsClient? m_client;

    public XTalkingDataAnalytics(string appId, string channelId)
    {
        AppID = appId;
        ChannelID = channelId;
    }

    public string AppID { get; private set; }

    public string ChannelID { get; private set; }

    internal SessionAnalyticsClient Client => m_client ??= new SessionAnalyticsClient(World.Current);

    public void Init()
    {
        var client = Client;
        client.LogEnabled = false;
        client.Start(AppID, ChannelID);
        // The device's own id serves as the account, so no sign-in is needed.
        client.SetAccount(client.DeviceId);
    }

    public void StartSession() => Client.Start(AppID, ChannelID);

    public void StopSession() => Client.EndSession();

    /// <summary>
    /// Wraps the caller's dictionary in a read-only view without copying it.
    /// </summary>
    public void LogEvent(string eventId, IDictionary<string, object?> param)
        => Client.LogEvent(eventId, param.AsReadOnly());
}
