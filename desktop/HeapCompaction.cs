using System.Runtime;
using Platform.Engine;

namespace Desktop;

/// <summary>
/// Loading a scene leaves the garbage of its files and builders behind, and an idle game allocates too little for the
/// collector to run on its own: that memory would stay resident for the whole session. Once the screen has stood idle
/// for a while after a scene took over, one full collection compacts the heap and gives its free memory back to the
/// system; at such a moment nothing on the screen moves, so the pause goes unseen. Main thread only.
/// </summary>
internal sealed class HeapCompaction
{
    /// <summary>How long a scene must have been active before its start-up is taken to be over.</summary>
    private const double AfterSceneSeconds = 1.0;

    private double? _due;

    /// <summary>A scene took over at <paramref name="now"/>: its garbage is collected at the next idle moment past the delay.</summary>
    public void SceneActivated(double now) => _due = now + AfterSceneSeconds;

    /// <summary>The loop is about to wait with nothing to draw.</summary>
    public void Idle(double now)
    {
        if (_due is not { } due || now < due) return;
        _due = null;
        var before = GC.GetTotalMemory(forceFullCollection: false);
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        Log.Info("Start-up garbage collected: managed heap " + Megabytes(before) + " -> " + Megabytes(GC.GetTotalMemory(false)) + " MB", "Desktop");
    }

    private static string Megabytes(long bytes) => (bytes / 1048576.0).ToString("0.0", System.Globalization.CultureInfo.InvariantCulture);
}
