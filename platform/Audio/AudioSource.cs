using Platform.Engine;

namespace Platform.Audio;

/// <summary>
/// A component that plays sound: its own clip (<see cref="Play"/>, looped or not, for music) and any number of
/// overlapping one-shots (<see cref="PlayOneShot"/>, for effects). <see cref="Volume"/> scales all of them.
/// A source plays only while it is active and enabled; deactivating or destroying it stops what it plays.
/// </summary>
public sealed class AudioSource : Component
{
    // Each one-shot with the factor its volume has over the source's.
    private readonly List<(Playback Shot, float Scale)> _oneShots = [];
    private AudioClip? _clip;
    private Playback? _main;
    private bool _loop;
    private float _volume = 1f;

    /// <summary>The clip <see cref="Play"/> starts. Changing it stops the clip that plays.</summary>
    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value)) return;
            EndMain();
            _clip = value;
        }
    }

    /// <summary>Whether the clip starts over at its end; applies at once to the clip that plays.</summary>
    public bool Loop
    {
        get => _loop;
        set
        {
            _loop = value;
            _main?.SetLooped(value);
        }
    }

    /// <summary>0 to 1 (other values are clamped; NaN counts as 0); applies at once to all that the source plays.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            var volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (volume == _volume) return;
            _volume = volume;
            _main?.SetVolume(volume);
            foreach (var (shot, scale) in _oneShots) shot.SetVolume(ShotVolume(scale));
        }
    }

    /// <summary>Whether the source starts <see cref="Clip"/> by itself when its object starts (scene data sets it).</summary>
    public bool PlayOnStart { get; set; }

    /// <summary>Whether anything this source started is still under way (a paused source counts as not playing).</summary>
    public bool IsPlaying
    {
        get
        {
            Reap();
            if (_main is not null && !_main.PausedBySource) return true;
            foreach (var (shot, _) in _oneShots)
                if (!shot.PausedBySource) return true;
            return false;
        }
    }

    /// <summary>Whether <see cref="Pause"/> holds the source.</summary>
    public bool IsPaused { get; private set; }

    /// <summary>Starts <see cref="Clip"/> from its beginning (again, when it plays already). No clip: nothing.</summary>
    public void Play()
    {
        EndMain();
        IsPaused = false;
        ResumeShots();
        if (_clip is null || !CanPlay("Play")) return;
        _main = AudioSystem.Begin(_clip, _loop, _volume);
    }

    /// <summary>Plays a clip once, over whatever the source plays, at <paramref name="volume"/> times the source's volume.</summary>
    public void PlayOneShot(AudioClip? clip, float volume = 1f)
    {
        if (clip is null)
        {
            Log.Warning(this + ": PlayOneShot without a clip", AudioSystem.Tag);
            return;
        }
        if (!CanPlay("PlayOneShot")) return;
        Reap();
        var scale = float.IsNaN(volume) ? 0f : Math.Max(0f, volume);
        var shot = AudioSystem.Begin(clip, loop: false, ShotVolume(scale));
        if (shot is null) return;
        if (IsPaused) shot.PauseBySource();
        _oneShots.Add((shot, scale));
    }

    /// <summary>Ends everything the source plays: its clip and its one-shots.</summary>
    public void Stop()
    {
        EndMain();
        foreach (var (shot, _) in _oneShots) AudioSystem.End(shot);
        _oneShots.Clear();
        IsPaused = false;
    }

    /// <summary>Holds everything the source plays where it is, until <see cref="Resume"/> or <see cref="Play"/>.</summary>
    public void Pause()
    {
        IsPaused = true;
        _main?.PauseBySource();
        foreach (var (shot, _) in _oneShots) shot.PauseBySource();
    }

    /// <summary>Goes on with what <see cref="Pause"/> held.</summary>
    public void Resume()
    {
        if (!IsPaused) return;
        IsPaused = false;
        _main?.ResumeBySource();
        ResumeShots();
    }

    protected override void OnStarted()
    {
        if (PlayOnStart && _clip is not null && _main is null) Play();
    }

    protected override void OnFrame() => Reap();

    protected override void OnDeactivated() => Stop();

    protected override void OnDestroyed() => Stop();

    private bool CanPlay(string what)
    {
        if (IsActiveAndEnabled && !IsDestroyed) return true;
        Log.Warning(this + ": " + what + " on an inactive or destroyed source does nothing", AudioSystem.Tag);
        return false;
    }

    private float ShotVolume(float scale) => Math.Clamp(_volume * scale, 0f, 1f);

    private void ResumeShots()
    {
        foreach (var (shot, _) in _oneShots) shot.ResumeBySource();
    }

    private void EndMain()
    {
        if (_main is null) return;
        AudioSystem.End(_main);
        _main = null;
    }

    // Lets go of what has played to its end.
    private void Reap()
    {
        if (_main is not null && _main.IsOver) EndMain();
        for (var i = _oneShots.Count - 1; i >= 0; i--)
        {
            var shot = _oneShots[i].Shot;
            if (!shot.IsOver) continue;
            AudioSystem.End(shot);
            _oneShots.RemoveAt(i);
        }
    }
}
