using System.Globalization;
using Platform.Storage;

namespace Norvane.Sdk;

/// <summary>
/// Keeps a date and time in the preferences store as invariant-culture text ("MM/dd/yyyy HH:mm:ss", Gregorian),
/// whole seconds only. Unlike <see cref="ProgressManager"/> a write saves the store at once.
/// </summary>
public static class PreferencesDateHelper
{
    public static void SetDateTime(string key, DateTime value)
    {
        var store = PreferencesStore.Shared;
        store.SetString(key, value.ToString(CultureInfo.InvariantCulture));
        store.Save();
    }

    public static DateTime GetDateTime(string key, DateTime defaultValue)
    {
        var text = ProgressManager.GetString(key);
        return text is not null && DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.AllowWhiteSpaces, out var value)
            ? value
            : defaultValue;
    }
}
