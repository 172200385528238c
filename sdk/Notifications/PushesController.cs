using Platform.Engine;
using Platform.Services;

namespace Norvane.Sdk;

/// <summary>
/// Registers the app's notification channel on Android (once a process) and, at every initialisation of the SDK,
/// replaces the pending reminders with a fresh set counted from that moment.
/// </summary>
public class PushesController : NorvaneSdkController
{
    internal const string ChannelId = "default_channel";
    private const string ChannelName = "Default Channel";
    private const string ChannelDescription = "Generic notifications";
    private const int DefaultImportance = 3;
    private const string Group = "default";

    private static readonly NotificationColour AccentColour = new(221, 157, 76, 255);

    // The channel has been registered in this process (elsewhere: the first pass has run).
    private static bool _isInitialized;

    protected override void Init() => SendPushes();

    private static void SendPushes()
    {
        if (!PushesManager.IsPushesEnable)
        {
            RemoveAllNotifications();
            return;
        }
        if (App.Platform == DevicePlatform.Android)
        {
            if (!_isInitialized) InitAndroid();
            else SendAndroidPush();
        }
        _isInitialized = true;
    }

    private static void RemoveAllNotifications() => LocalNotifications.CancelAll();

    private static void InitAndroid()
    {
        LocalNotifications.RegisterChannel(new NotificationChannel(ChannelId, ChannelName, ChannelDescription, DefaultImportance));
        SendAndroidPush();
    }

    private static void SendAndroidPush()
    {
        RemoveAllNotifications();
        foreach (var push in PushesManager.AllPushes.ToArray())
        {
            if (push is null) continue;
            try
            {
                if (push.Condition is { } condition && !condition()) continue;
                LocalNotifications.Schedule(new LocalNotification
                {
                    ChannelId = ChannelId,
                    Title = push.Title,
                    Text = push.Texts?.RandomOrDefault(),
                    FireTime = DateTime.Now + push.FireDelay,
                    RepeatInterval = push.RepeatDelay,
                    Group = Group,
                    Number = 1,
                    AutoCancel = true,
                    SmallIcon = push.AndroidSmallIcon,
                    LargeIcon = push.AndroidBigIcon,
                    Colour = AccentColour,
                });
            }
            catch (Exception e)
            {
                // One broken reminder (a failing condition, a delay past the calendar) must not cost the others.
                Log.Error("Reminder not scheduled: " + e.GetType().Name + ": " + e.Message, nameof(PushesController));
            }
        }
    }

    private static void SendIosPush() { }

    private static void AskAndroidPermission() { }

    internal static void ResetForTests() => _isInitialized = false;
}
