using Platform.Audio;
using Platform.Engine;
using Platform.Scheduling;

namespace Norvane.Sdk;

/// <summary>
/// The audio service's scene component: once the SDK is initialised it loads the catalogue, binds the first two
/// audio sources of its own object (sounds, then music) and starts <see cref="DefaultSceneMusicCategory"/>.
/// </summary>
public sealed class AudioController : NorvaneSdkController
{
    internal const string Tag = "AudioController";

    /// <summary>The music category that starts when the service is ready; empty for none.</summary>
    public string DefaultSceneMusicCategory = "";

    protected override void Init() => MainLoop.Run(InitAsync, Tag);

    private async Task InitAsync()
    {
        var sources = Owner.GetComponents<AudioSource>();
        await AudioManager.Init();
        if (sources.Count < 2)
        {
            Log.Error("'" + Owner.Name + "' needs two audio sources (sounds, then music) but has " + sources.Count + "; no source is bound", Tag);
            return;
        }
        AudioManager.SetAudioSource(sources[0], sources[1]);
        if (!string.IsNullOrEmpty(DefaultSceneMusicCategory)) AudioManager.PlayMusic(DefaultSceneMusicCategory);
    }
}
