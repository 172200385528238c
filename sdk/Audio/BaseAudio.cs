using Platform.Audio;

namespace Norvane.Sdk;

/// <summary>
/// One entry of the audio catalogue, a JSON data asset under the catalogue's folders:
/// {"Name": "...", "Category": "...", "AudioClip": {"asset": "Audio/Clips/..."}, "Volume": 0.8}.
/// </summary>
public sealed class BaseAudio
{
    /// <summary>The entry's name, for requests by name (compared exactly).</summary>
    public string? Name;

    /// <summary>The group key, for requests by category.</summary>
    public string? Category;

    /// <summary>The file name a web build would stream the clip from; the desktop does not read it.</summary>
    public string? NameInStreamingAssets;

    /// <summary>The sound itself.</summary>
    public AudioClip? AudioClip;

    /// <summary>A sound plays at this times the caller's volume; music fades in to it.</summary>
    public float Volume = 1f;

    public override string ToString() => "BaseAudio " + Name + " (" + Category + ")";
}
