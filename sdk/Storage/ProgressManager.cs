using System.Globalization;
using Platform.Storage;

namespace Norvane.Sdk;

/// <summary>
/// The game's saved progress: typed values passed straight through to the shared preferences store, plus doubles
/// kept as invariant-culture text. Keys are the callers' own. Setters never save; call <see cref="Save"/> (or
/// leave it to the autosave) to make them durable.
/// </summary>
public static class ProgressManager
{
    // A point as decimal separator, an exponent allowed, no group separators: exactly what SetDouble writes, and a
    // text written under a comma-decimal culture ("3,5") is refused rather than read as 35.
    private const NumberStyles DoubleStyle = NumberStyles.Float;

    private static PreferencesStore Store => PreferencesStore.Shared;

    public static bool Initialize() => true;

    public static int GetInt(string key, int defaultValue) => Store.GetInt(key, defaultValue);

    public static void SetInt(string key, int value) => Store.SetInt(key, value);

    public static float GetFloat(string key, float defaultValue) => Store.GetFloat(key, defaultValue);

    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);

    public static double GetDouble(string key, double defaultValue)
    {
        var text = GetString(key);
        return text is not null && double.TryParse(text, DoubleStyle, CultureInfo.InvariantCulture, out var value)
            ? value
            : defaultValue;
    }

    /// <summary>Stores the shortest invariant-culture text that reads back to the same double.</summary>
    public static void SetDouble(string key, double value) =>
        Store.SetString(key, value.ToString("R", CultureInfo.InvariantCulture));

    /// <summary>The stored text, or <paramref name="defaultValue"/> (none when omitted) when the key is absent.</summary>
    public static string? GetString(string key, string? defaultValue = null) =>
        Store.HasKey(key) ? Store.GetString(key, defaultValue!) : defaultValue;

    public static void SetString(string key, string value) => Store.SetString(key, value);

    public static bool HasKey(string key) => Store.HasKey(key);

    public static void Save() => Store.Save();

    private static bool IsInitialized() => true;
}
