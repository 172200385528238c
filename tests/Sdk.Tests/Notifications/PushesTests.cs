/*
 * Checks what reaches LocalNotifications when the pushes controller starts and when the SDK's
 * initialized event is raised, each of which runs an init pass. PushesManager holds the list of
 * reminders and the saved on/off switch, and LocalNotifications records the calls, channels and
 * schedules that the tests compare. A test that expects calls sets App.Platform to Android before
 * the pass it looks at.
 */
using Norvane.Sdk;
using Platform.Engine;
using Platform.Services;

namespace Sdk.Tests.Notifications;

[Collection("Sdk")]
public sealed class PushesTests : IDisposable
{
    private readonly SdkTestBed _bed = new();

    public void Dispose() => _bed.Dispose();

    /// <summary>
    /// Gives the first init pass; a later RaiseInitializedEvent gives another, so a test can tell
    /// the two apart.
    /// </summary>
    private static void StartController()
    {
        NorvaneSdkManager.IsInitialized = true;
        SdkTestBed.AddComponent<PushesController>("Pushes");
        SdkTestBed.Step(); // its start runs Init
    }

    [Fact]
    public void On_android_the_first_init_registers_the_channel_and_cancels_and_later_ones_only_cancel()
    {
        App.Platform = DevicePlatform.Android;

        StartController();
        NorvaneSdkManager.RaiseInitializedEvent();

        // The start accounts for the registration and the first CancelAll, the raised event for
        // the second.
        Assert.Equal(["RegisterChannel default_channel", "CancelAll", "CancelAll"], LocalNotifications.Calls);
        Assert.Equal(new NotificationChannel("default_channel", "Default Channel", "Generic notifications", 3), Assert.Single(LocalNotifications.Channels));
        Assert.Empty(LocalNotifications.Scheduled);
    }

    [Fact]
    public void Elsewhere_nothing_is_registered_and_switched_off_reminders_are_only_cancelled()
    {
        StartController();
        Assert.Empty(LocalNotifications.Calls);

        App.Platform = DevicePlatform.Android;
        PushesManager.SetPushesEnabled(false);
        NorvaneSdkManager.RaiseInitializedEvent();

        // This is the first pass on Android, yet with the switch off it registers no channel and
        // only cancels.
        Assert.Equal(["CancelAll"], LocalNotifications.Calls);
        // The default of -1 tells a saved 0 from a missing key.
        Assert.Equal(0, _bed.ReadStoreFromDisk().GetInt("x_pushes_enabled", -1));
    }

    [Fact]
    public void Each_init_replaces_the_pending_reminders_with_those_whose_condition_holds()
    {
        App.Platform = DevicePlatform.Android;
        // The list mixes reminders without a condition, which count as due, with one whose
        // condition is false and one whose condition throws.
        var pushes = new List<Push>
        {
            new() { Title = "Come back", Texts = ["one"], FireDelay = TimeSpan.FromHours(2), RepeatDelay = TimeSpan.FromDays(1), AndroidSmallIcon = "small", AndroidBigIcon = "big" },
            new() { Title = "Not now", Texts = ["two"], Condition = () => false },
            new() { Title = "Broken", Condition = () => throw new InvalidOperationException("condition failed") },
            new() { Title = "Silent", Texts = [] },
        };
        PushesManager.SetPushes(pushes);
        // A list is already set, so this one is ignored and the first stays, as the same object.
        PushesManager.SetPushes([new Push { Title = "Later list" }]);
        Assert.Same(pushes, PushesManager.AllPushes);

        // The fire time counts from the clock at scheduling, so readings on both sides bracket it.
        var before = DateTime.Now;
        StartController();
        var after = DateTime.Now;
        NorvaneSdkManager.RaiseInitializedEvent();

        // Four were scheduled but two are pending, because the second pass cancels the first
        // pass's pair before it schedules its own.
        Assert.Equal(["Come back", "Silent"], LocalNotifications.Pending.Select(n => n.Title));
        Assert.Equal(4, LocalNotifications.Scheduled.Count); // two from each pass
        var first = LocalNotifications.Scheduled[0];
        Assert.Equal("default_channel", first.ChannelId);
        Assert.Equal("one", first.Text);
        Assert.InRange(first.FireTime, before + TimeSpan.FromHours(2), after + TimeSpan.FromHours(2));
        Assert.Equal(TimeSpan.FromDays(1), first.RepeatInterval);
        Assert.Equal(("default", 1, true, "small", "big"), (first.Group, first.Number, first.AutoCancel, first.SmallIcon, first.LargeIcon));
        Assert.Equal(new NotificationColour(221, 157, 76, 255), first.Colour);
        // An empty Texts list does not stop the reminder; it is scheduled with a null text.
        Assert.Null(LocalNotifications.Scheduled[1].Text);
        // A throwing condition costs just its own reminder: "Silent" comes after it in the list
        // and was still scheduled.
        Assert.Contains(_bed.Logs, e => e.Kind == LogKind.Error && e.Text.Contains("condition failed"));
    }

    [Fact]
    public void The_switch_is_read_from_the_store_at_first_use_and_an_empty_list_changes_nothing()
    {
        Platform.Storage.PreferencesStore.Shared.SetInt("x_pushes_enabled", 0);
        // Drops the switch value the manager may already hold, so that the next read goes to the
        // store.
        PushesManager.ResetForTests();
        Assert.False(PushesManager.IsPushesEnable);

        PushesManager.SetPushes([]);
        PushesManager.SetPushes(null);
        Assert.Empty(PushesManager.AllPushes);
    }
}
