using Platform.Engine;

namespace Root.Rules;

/// <summary>Calls out of the model (listeners, screens, services) that must not take the model's own work down.</summary>
internal static class Guarded
{
    /// <summary>Calls every listener in the order they were added, each in its own guard.</summary>
    public static void Raise(Action? handlers, string tag)
    {
        if (handlers is null) return;
        foreach (var handler in handlers.GetInvocationList())
        {
            try { ((Action)handler)(); }
            catch (Exception e) { Log.Exception(e, tag); }
        }
    }

    /// <summary>Runs an outside call; an exception is logged under <paramref name="tag"/> and swallowed.</summary>
    public static void Run(Action call, string tag)
    {
        try { call(); }
        catch (Exception e) { Log.Exception(e, tag); }
    }
}
