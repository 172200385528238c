using Platform.Scheduling;

namespace Norvane.Sdk;

/// <summary>Starts asynchronous SDK work so that every await in it resumes on the main loop.</summary>
internal static class MainLoop
{
    /// <summary>
    /// Runs <paramref name="work"/> up to its first wait with the main loop's context installed, whatever context the
    /// caller has; a fault, now or later, is logged under <paramref name="source"/>.
    /// </summary>
    public static void Run(Func<Task> work, string source)
    {
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(MainLoopContext.Instance);
        try
        {
            Task task;
            try { task = work(); }
            catch (Exception e) { task = Task.FromException(e); }
            task.Forget(source);
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previous);
        }
    }
}
