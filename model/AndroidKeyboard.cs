using Platform.Engine;
using Platform.Services;

namespace Root.Rules;

/// <summary>
/// The platform's bridge to Android's own objects: a class's static field, and calls of an object's methods with
/// arguments, giving an object (or a boxed result) back, or none.
/// </summary>
internal interface INativeBridge
{
    object? GetStaticField(string className, string fieldName);

    object? Call(object target, string methodName, params object?[] arguments);

    /// <summary>Lets go of the handle of a class read through <see cref="GetStaticField"/>.</summary>
    void ReleaseClass(string className);
}

/// <summary>
/// Hides the Android on-screen keyboard before a popup opens, through the activity's input-method service. Each
/// object of the chain that comes back none is logged ("Tolver: ... is null"); a missing activity, service, window
/// or decor view ends the chain there, a missing window token is logged and the hide request is still made. In
/// every case the keyboard option that hides the phone's text field above the keyboard is set afterwards.
/// </summary>
internal static class AndroidKeyboard
{
    internal const string LogTag = "Tolver";

    /// <summary>The engine's Android player class, whose static field holds the running activity.</summary>
    internal const string PlayerClass = "app.passwright.engine.GameActivity";

    private static readonly INativeBridge DefaultBridge = new OnScreenKeyboardBridge();

    /// <summary>The bridge in use; tests put one in that loses objects on the way.</summary>
    internal static INativeBridge Bridge { get; set; } = DefaultBridge;

    public static void Hide()
    {
        try
        {
            HideThroughInputMethod(Bridge);
        }
        catch (Exception e)
        {
            Log.Exception(e, LogTag);
        }
        Guarded.Run(static () => OnScreenKeyboard.HideInputField = true, LogTag);
    }

    private static void HideThroughInputMethod(INativeBridge bridge)
    {
        try
        {
            var activity = bridge.GetStaticField(PlayerClass, "currentActivity");
            if (activity is null)
            {
                Log.Error("activity is null", LogTag);
                return;
            }

            var inputMethodManager = bridge.Call(activity, "getSystemService", "input_method");
            if (inputMethodManager is null)
            {
                Log.Error("inputMethodManager is null", LogTag);
                return;
            }

            var window = bridge.Call(activity, "getWindow");
            if (window is null)
            {
                Log.Error("window is null", LogTag);
                return;
            }

            var decorView = bridge.Call(window, "getDecorView");
            if (decorView is null)
            {
                Log.Error("decorView is null", LogTag);
                return;
            }

            bridge.Call(decorView, "clearFocus");
            var binder = bridge.Call(decorView, "getWindowToken");
            if (binder is null) Log.Error("binder is null", LogTag);

            _ = bridge.Call(inputMethodManager, "hideSoftInputFromWindow", binder, 0);
        }
        finally
        {
            bridge.ReleaseClass(PlayerClass);
        }
    }

    internal static void ResetForTests() => Bridge = DefaultBridge;

    /// <summary>
    /// The desktop's stand-in for the Android objects: every object of the chain exists, and the input-method
    /// service's hide request goes to the on-screen keyboard stand-in, which records it.
    /// </summary>
    private sealed class OnScreenKeyboardBridge : INativeBridge
    {
        private static readonly object Activity = new NativeObject("activity");
        private static readonly object InputMethodService = new NativeObject("input method service");
        private static readonly object Window = new NativeObject("window");
        private static readonly object DecorView = new NativeObject("decor view");
        private static readonly object WindowToken = new NativeObject("window token");

        public object? GetStaticField(string className, string fieldName) =>
            className == PlayerClass && fieldName == "currentActivity" ? Activity : null;

        public object? Call(object target, string methodName, params object?[] arguments)
        {
            switch (methodName)
            {
                case "getSystemService" when ReferenceEquals(target, Activity) && arguments is ["input_method"]:
                    return InputMethodService;
                case "getWindow" when ReferenceEquals(target, Activity):
                    return Window;
                case "getDecorView" when ReferenceEquals(target, Window):
                    return DecorView;
                case "clearFocus" when ReferenceEquals(target, DecorView):
                    return null;
                case "getWindowToken" when ReferenceEquals(target, DecorView):
                    return WindowToken;
                case "hideSoftInputFromWindow" when ReferenceEquals(target, InputMethodService):
                    var wasVisible = OnScreenKeyboard.IsVisible;
                    OnScreenKeyboard.Hide();
                    return wasVisible;
                default:
                    return null;
            }
        }

        public void ReleaseClass(string className)
        {
        }

        private sealed record NativeObject(string Name);
    }
}
