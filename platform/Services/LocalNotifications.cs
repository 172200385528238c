using Platform.Engine;

namespace Platform.Services;

/// <summary>A notification channel as a phone registers it.</summary>
public sealed record NotificationChannel(string Id, string Name, string Description, int Importance);

/// <summary>A colour of a notification, each part from 0 to 255.</summary>
public readonly record struct NotificationColour(byte Red, byte Green, byte Blue, byte Alpha);

/// <summary>One scheduled local notification.</summary>
public sealed record LocalNotification
{
    public required string ChannelId { get; init; }

    public string? Title { get; init; }

    public string? Text { get; init; }

    /// <summary>Local date and time of the first display.</summary>
    public DateTime FireTime { get; init; }

    /// <summary>Repeat interval; none: shown once.</summary>
    public TimeSpan? RepeatInterval { get; init; }

    public string? Group { get; init; }

    public int Number { get; init; }

    /// <summary>Removed when the player taps it.</summary>
    public bool AutoCancel { get; init; }

    public string? SmallIcon { get; init; }

    public string? LargeIcon { get; init; }

    public NotificationColour Colour { get; init; }
}

/// <summary>
/// Local notifications. A desktop shows none: this stand-in records what it was asked (channels registered,
/// cancellations, notifications scheduled and still pending) and logs each call in brief, without any text of a
/// notification. Main thread only.
/// </summary>
public static class LocalNotifications
{
    private const string LogTag = "Notifications";

    private static readonly List<NotificationChannel> ChannelList = [];
    private static readonly List<LocalNotification> PendingList = [];
    private static readonly List<LocalNotification> ScheduledList = [];
    private static readonly List<string> CallList = [];

    /// <summary>Channels registered, in order (registering an id again replaces the earlier one in place).</summary>
    public static IReadOnlyList<NotificationChannel> Channels => ChannelList;

    /// <summary>Notifications scheduled since the last cancellation.</summary>
    public static IReadOnlyList<LocalNotification> Pending => PendingList;

    /// <summary>Every notification ever scheduled, in order.</summary>
    public static IReadOnlyList<LocalNotification> Scheduled => ScheduledList;

    /// <summary>The calls in order: "RegisterChannel &lt;id&gt;", "CancelAll", "Schedule &lt;channel id&gt;".</summary>
    public static IReadOnlyList<string> Calls => CallList;

    public static int CancelAllCount { get; private set; }

    public static void RegisterChannel(NotificationChannel channel)
    {
        ArgumentNullException.ThrowIfNull(channel);
        var i = ChannelList.FindIndex(c => c.Id == channel.Id);
        if (i >= 0) ChannelList[i] = channel;
        else ChannelList.Add(channel);
        CallList.Add("RegisterChannel " + channel.Id);
        Log.Info("Channel '" + channel.Id + "' registered (the desktop shows no notifications)", LogTag);
    }

    /// <summary>Cancels every pending and shown notification of the app.</summary>
    public static void CancelAll()
    {
        PendingList.Clear();
        CancelAllCount++;
        CallList.Add("CancelAll");
    }

    public static void Schedule(LocalNotification notification)
    {
        ArgumentNullException.ThrowIfNull(notification);
        PendingList.Add(notification);
        ScheduledList.Add(notification);
        CallList.Add("Schedule " + notification.ChannelId);
        Log.Info("Notification scheduled on '" + notification.ChannelId + "' (the desktop shows none)", LogTag);
    }

    internal static void Reset()
    {
        ChannelList.Clear();
        PendingList.Clear();
        ScheduledList.Clear();
        CallList.Clear();
        CancelAllCount = 0;
    }
}
