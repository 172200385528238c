namespace Norvane.Sdk;

/// <summary>Raising the SDK's events so that one failing listener cannot stop the others.</summary>
internal static class Listeners
{
    /// <summary>Calls every listener in the order they were added, each in its own guard; a failure goes to <paramref name="report"/>.</summary>
    public static void Raise(Action? handlers, Action<Exception> report)
    {
        if (handlers is null) return;
        foreach (var handler in handlers.GetInvocationList())
        {
            try { ((Action)handler)(); }
            catch (Exception e) { report(e); }
        }
    }
}
