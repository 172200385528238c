using Platform.Engine;
using Platform.Storage;

namespace Norvane.Sdk;

/// <summary>The player's notification switch ("x_pushes_enabled", on by default) and the list of reminders.</summary>
public static class PushesManager
{
    private const string EnabledKey = "x_pushes_enabled";

    private static bool _loaded;
    private static bool _isPushesEnable;
    private static List<Push> _allPushes = [];

    /// <summary>The player's switch, read from the store at first use.</summary>
    public static bool IsPushesEnable
    {
        get
        {
            EnsureLoaded();
            return _isPushesEnable;
        }
    }

    /// <summary>The reminders; empty until <see cref="SetPushes"/> is given a non-empty list.</summary>
    public static List<Push> AllPushes
    {
        get
        {
            EnsureLoaded();
            return _allPushes;
        }
    }

    /// <summary>Stores the switch, saves the store at once and takes it into use.</summary>
    public static void SetPushesEnabled(bool enabled)
    {
        EnsureLoaded();
        var store = PreferencesStore.Shared;
        store.SetInt(EnabledKey, enabled ? 1 : 0);
        store.Save();
        _isPushesEnable = enabled;
    }

    /// <summary>The first non-empty list wins (the list itself is kept); later lists and empty ones change nothing.</summary>
    public static void SetPushes(List<Push>? pushes)
    {
        EnsureLoaded();
        if (_allPushes.Count == 0 && pushes is { Count: > 0 }) _allPushes = pushes;
    }

    private static void EnsureLoaded()
    {
        if (_loaded) return;
        _loaded = true;
        _allPushes = [];
        try
        {
            _isPushesEnable = PreferencesStore.Shared.GetInt(EnabledKey, 1) == 1;
        }
        catch (Exception e)
        {
            // Whatever the store does, reminders stay on, as for a fresh install.
            Log.Error("Could not read the notification switch: " + e.Message, nameof(PushesManager));
            _isPushesEnable = true;
        }
    }

    /// <summary>Forgets the switch and the list; the next use reads the switch from the store again.</summary>
    internal static void ResetForTests()
    {
        _loaded = false;
        _isPushesEnable = false;
        _allPushes = [];
    }
}
