using Platform.Engine;
using Platform.Storage;

namespace Norvane.Sdk;

/// <summary>
/// Saves the preferences store every <see cref="SaveIntervalInSeconds"/> of frame time once the SDK is initialised,
/// and when the application goes to the background. The file is written on a worker (the values are taken at the
/// moment of the save), so the frame does not wait for the disk.
/// </summary>
public sealed class ProgressManagerController : NorvaneSdkController
{
    public float SaveIntervalInSeconds = 3f;

    // Kept in double precision: summing float frame times drifts low, and 180 frames of 1/60 s would stay a hair
    // short of 3 s and save a frame late.
    private double _timeFromLastSave;
    private bool _timerEnable;

    protected override void Init() => _timerEnable = true;

    protected override void OnFrame()
    {
        if (!_timerEnable) return;
        _timeFromLastSave += GameTime.DeltaTime;
        if (_timeFromLastSave < SaveIntervalInSeconds) return;
        PreferencesStore.Shared.SaveInBackground();
        _timeFromLastSave = 0;
    }

    protected override void OnPause(bool paused)
    {
        if (paused && _timerEnable) PreferencesStore.Shared.SaveInBackground();
    }
}
