using Platform.Assets;
using Platform.Audio;
using Platform.Engine;
using Platform.Storage;
using Platform.Tweening;

namespace Norvane.Sdk;

/// <summary>
/// The audio service: the catalogue of <see cref="BaseAudio"/> entries grouped by category, one source for sounds
/// (one-shots that may overlap) and one for looped music, and the sound and music switches kept in the preferences
/// store ("x_sound_enabled", "x_music_enabled": 1 on, 0 off, absent counts as on). Music changes with a 2-second
/// fade out and a 2-second fade in. <see cref="AudioController"/> initialises it. Main thread only.
/// </summary>
public static class AudioManager
{
    internal const string SoundKey = "x_sound_enabled";
    internal const string MusicKey = "x_music_enabled";
    internal const string ButtonClickCategory = "ButtonClick";
    internal const float FadeSeconds = 2f;
    private const string NotInitializedMessage = "You need init AudioManager before use";

    /// <summary>
    /// Where the catalogue's entries are, read in this order and each folder in the order of its file names, so the
    /// catalogue (and the seeded draws from it) is the same on every machine.
    /// </summary>
    internal static readonly string[] CatalogueFolders = ["Audio/Sounds", "Audio/Music"];

    private static List<BaseAudio> AllSongs = [];
    private static Dictionary<string, List<BaseAudio>> AllSongsByCategory = [];
    private static AudioSource? _soundAudioSource;
    private static AudioSource? _musicAudioSource;
    private static BaseAudio? _currentMusic;
    private static bool _isInitialized;

    // Music fades under way; the music switch ends them, so none can start or change the music after it.
    private static readonly List<Tween> Fades = [];

    public static bool IsSoundsEnable { get; private set; }

    public static bool IsMusicEnable { get; private set; }

    /// <summary>Reads the switches, loads the catalogue afresh and groups it by category.</summary>
    public static async Task Init()
    {
        var store = PreferencesStore.Shared;
        IsSoundsEnable = store.GetInt(SoundKey, 1) == 1;
        IsMusicEnable = store.GetInt(MusicKey, 1) == 1;
        var songs = new List<BaseAudio>();
        foreach (var folder in CatalogueFolders) songs.AddRange(AssetStore.LoadAll<BaseAudio>(folder));
        AllSongs = songs;
        await LoadSoundsForWebGl();
        var byCategory = new Dictionary<string, List<BaseAudio>>(StringComparer.Ordinal);
        foreach (var song in AllSongs)
        {
            var category = song.Category ?? "";
            if (!byCategory.TryGetValue(category, out var list)) byCategory[category] = list = [];
            list.Add(song);
        }
        AllSongsByCategory = byCategory;
        _isInitialized = true;
    }

    /// <summary>Binds the two sources; music that is current starts again on the new music source.</summary>
    public static void SetAudioSource(AudioSource? soundAudioSource, AudioSource? musicAudioSource)
    {
        _soundAudioSource = soundAudioSource;
        _musicAudioSource = musicAudioSource;
        if (_currentMusic is not null) PlayMusic(null, _currentMusic.Name);
    }

    /// <summary>
    /// Chooses a music entry (at random within <paramref name="category"/>, else the first with <paramref name="name"/>)
    /// and, when music can play, fades over to it. An entry that is not found fails with an
    /// <see cref="InvalidOperationException"/>.
    /// </summary>
    public static void PlayMusic(string? category = null, string? name = null)
    {
        if (!_isInitialized)
        {
            Log.Error(NotInitializedMessage, "Norvane");
            return;
        }
        var entry = GetAudio(category, name);
        _currentMusic = entry;
        var source = _musicAudioSource;
        if (!source.IsAlive() || !IsMusicEnable) return;

        // Each fade is tied to the source it started on: it dies with that source and never touches another.
        var fadeOut = Tween.Float(() => source.Volume, v => source.Volume = v, 0f, source.Clip is null ? 0f : FadeSeconds)
            .LinkTo(source)
            .OnComplete(() => StartCurrentMusic(source));
        Track(fadeOut);
    }

    // The end of a fade-out: the entry current now starts on that same source, unless another source has been
    // bound for music meanwhile (it got the entry when it was bound; this one stays faded out).
    private static void StartCurrentMusic(AudioSource source)
    {
        var entry = _currentMusic;
        if (entry is null || !source.IsAlive() || !ReferenceEquals(source, _musicAudioSource)) return;
        source.Clip = entry.AudioClip;
        source.Loop = true;
        source.Volume = 0f;
        source.Play();
        Track(Tween.Float(() => 0f, v => source.Volume = v, entry.Volume, FadeSeconds).LinkTo(source));
    }

    private static void Track(Tween fade)
    {
        Fades.RemoveAll(static f => !f.IsActive);
        Fades.Add(fade);
    }

    /// <summary>Plays one entry once on the sound source, at the entry's volume times <paramref name="volume"/>.</summary>
    public static void PlaySound(string? category = null, string? name = null, bool stopOther = false, float volume = 1f)
    {
        if (!_isInitialized)
        {
            Log.Error(NotInitializedMessage, "Norvane");
            return;
        }
        if (!IsSoundsEnable) return;
        try
        {
            var source = _soundAudioSource;
            if (!source.IsAlive()) return;
            var entry = GetAudio(category, name);
            if (stopOther) source.Stop();
            source.PlayOneShot(entry.AudioClip, entry.Volume * volume);
        }
        catch (Exception e)
        {
            Log.Error(e.Message, "AudioSource");
        }
    }

    /// <summary>A sound of the category "ButtonClick".</summary>
    public static void PlayButtonClick() => PlaySound(ButtonClickCategory);

    /// <summary>Stores the sound switch and saves at once; sounds already playing go on.</summary>
    public static void SetSoundsEnabled(bool enabled)
    {
        var store = PreferencesStore.Shared;
        store.SetInt(SoundKey, enabled ? 1 : 0);
        store.Save();
        IsSoundsEnable = enabled;
    }

    /// <summary>Stores the music switch and saves at once, then stops the music or plays the current entry (<see cref="SetActive"/>).</summary>
    public static void SetMusicEnabled(bool enabled)
    {
        var store = PreferencesStore.Shared;
        store.SetInt(MusicKey, enabled ? 1 : 0);
        store.Save();
        IsMusicEnable = enabled;
        SetActive(enabled);
    }

    /// <summary>
    /// Off stops the music source and ends the fades under way, so none can start music again. On ends the fades too
    /// and plays the current entry (the last one asked for, also while the music was off) at its own volume, going on
    /// where it plays already. Without a live music source only the fades end; without a current entry nothing plays.
    /// </summary>
    public static void SetActive(bool active)
    {
        KillFades();
        var source = _musicAudioSource;
        if (!source.IsAlive()) return;
        if (!active)
        {
            source.Stop();
            return;
        }
        var entry = _currentMusic;
        if (entry is null) return;
        var playsAlready = source.IsPlaying && ReferenceEquals(source.Clip, entry.AudioClip);
        source.Clip = entry.AudioClip;
        source.Loop = true;
        source.Volume = entry.Volume;
        if (!playsAlready) source.Play();
    }

    private static void KillFades()
    {
        foreach (var fade in Fades) fade.Kill();
        Fades.Clear();
    }

    private static BaseAudio GetAudio(string? category, string? name)
    {
        if (string.IsNullOrEmpty(category) && string.IsNullOrEmpty(name))
            throw new InvalidOperationException("Category and Name is null");
        if (!string.IsNullOrEmpty(category) && AllSongsByCategory.TryGetValue(category, out var list))
            return list[GameRandom.Range(0, list.Count)];
        if (!string.IsNullOrEmpty(name))
        {
            var named = AllSongs.Find(s => string.Equals(s.Name, name, StringComparison.Ordinal));
            if (named?.AudioClip is not null) return named;
        }
        throw new InvalidOperationException("Audio (" + category + "," + name + ") was not found");
    }

    // A web build streams its clips in here; the desktop's clips come with the catalogue.
    private static Task LoadSoundsForWebGl() => Task.CompletedTask;

    internal static void ResetForTests()
    {
        KillFades();
        IsSoundsEnable = false;
        IsMusicEnable = false;
        AllSongs = [];
        AllSongsByCategory = [];
        _soundAudioSource = null;
        _musicAudioSource = null;
        _currentMusic = null;
        _isInitialized = false;
    }
}
