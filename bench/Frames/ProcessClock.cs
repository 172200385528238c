using System.Diagnostics;

namespace Frames;

internal static class ProcessClock
{
    /// <summary>Milliseconds since the process started: start-up is measured to the first presented frame.</summary>
    public static double MillisecondsSinceStart()
    {
        try
        {
            using var self = Process.GetCurrentProcess();
            return (DateTime.Now - self.StartTime).TotalMilliseconds;
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception)
        {
            return double.NaN;
        }
    }

    /// <summary>The CPU time the process has used so far.</summary>
    public static TimeSpan CpuTime()
    {
        using var self = Process.GetCurrentProcess();
        return self.TotalProcessorTime;
    }
}
