using Platform.Engine;

namespace Platform.Services;

/// <summary>
/// The phone's on-screen keyboard. A desktop has none: it is never visible there, and this stand-in records what
/// it was asked. On a phone platform (<see cref="App.Platform"/> set to one, as tests do) <see cref="Show"/> makes
/// it count as visible, so the code that hides it before a popup can be exercised. Main thread only.
/// </summary>
public static class OnScreenKeyboard
{
    private static readonly List<string> CallList = [];
    private static bool _hideInputField;
    private static bool _consumeTouchesOutside = true;

    /// <summary>Whether the keyboard is on screen; always false on a desktop unless a test says otherwise.</summary>
    public static bool IsVisible { get; set; }

    /// <summary>The option that hides the small text field a phone shows above its keyboard.</summary>
    public static bool HideInputField
    {
        get => _hideInputField;
        set
        {
            _hideInputField = value;
            CallList.Add("HideInputField " + (value ? "on" : "off"));
        }
    }

    /// <summary>The Android option: touches outside the keyboard are taken by it (true) or passed on (false).</summary>
    public static bool ConsumeTouchesOutside
    {
        get => _consumeTouchesOutside;
        set
        {
            _consumeTouchesOutside = value;
            CallList.Add("ConsumeTouchesOutside " + (value ? "on" : "off"));
        }
    }

    /// <summary>The calls in order: "Show", "Hide", "HideInputField on|off", "ConsumeTouchesOutside on|off".</summary>
    public static IReadOnlyList<string> Calls => CallList;

    public static int HideCount { get; private set; }

    /// <summary>Asks for the keyboard (a text field gained focus); only a phone platform shows one.</summary>
    public static void Show()
    {
        CallList.Add("Show");
        IsVisible = !App.IsDesktop;
    }

    /// <summary>Hides the keyboard, as a phone's input-method service does.</summary>
    public static void Hide()
    {
        CallList.Add("Hide");
        HideCount++;
        IsVisible = false;
    }

    internal static void Reset()
    {
        CallList.Clear();
        HideCount = 0;
        IsVisible = false;
        _hideInputField = false;
        _consumeTouchesOutside = true;
    }
}
