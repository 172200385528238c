using Platform.Engine;
using Platform.Storage;

namespace Norvane.Sdk;

/// <summary>The player's notification switch ("x_pushes_enabled", on by default) and the list of reminders.</summary>
public static class PushesManager
{
    private const string EnabledKey = "x_pushes_enabled";

    static PushesManager() => Load();

    /// <summary>The player's switch, read from the store at first use.</summary>
    public static bool IsPushesEnable { get; private set; }

    /// <summary>The reminders; empty until <see cref="SetPushes"/> is given a non-empty list.</summary>
    public static List<Push> AllPushes { get; private set; } = [];

    /// <summary>Stores the switch, saves the store at once and takes it into use.</summary>
    public static void SetPushesEnabled(bool enabled)
    {
        var store = PreferencesStore.Shared;
        store.SetInt(EnabledKey, enabled ? 1 : 0);
        store.Save();
        IsPushesEnable = enabled;
    }

    /// <summary>The first non-empty list wins (the list itself is kept); later lists and empty ones change nothing.</summary>
    public static void SetPushes(List<Push>? pushes)
    {
        if (AllPushes.Count == 0 && pushes is { Count: > 0 }) AllPushes = pushes;
    }

    private static void Load()
    {
        AllPushes = [];
        try
        {
            IsPushesEnable = PreferencesStore.Shared.GetInt(EnabledKey, 1) == 1;
        }
        catch (Exception e)
        {
            // The type must come up whatever the store does; reminders stay on, as for a fresh install.
            Log.Error("Could not read the notification switch: " + e.Message, nameof(PushesManager));
            IsPushesEnable = true;
        }
    }

    /// <summary>Reads the switch again and empties the list (tests).</summary>
    internal static void ResetForTests() => Load();
}
