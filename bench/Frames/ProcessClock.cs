using System.Diagnostics;

namespace Frames;

internal static class ProcessClock
{
    /// <summary>Milliseconds since the process started: start-up is measured to the first presented frame.</summary>
    public static double MillisecondsSinceStart() => Desktop.DesktopHost.MillisecondsSinceStart();

    /// <summary>The CPU time the process has used so far.</summary>
    public static TimeSpan CpuTime()
    {
        using var self = Process.GetCurrentProcess();
        return self.TotalProcessorTime;
    }
}
