using Platform.Audio;
using Platform.Engine;

namespace Root.Scripts;

/// <summary>Silences and pauses every sound of the game when it starts; nothing sets them back.</summary>
public sealed class AudioMuteController : Component
{
    protected override void OnStarted()
    {
        AudioListener.Volume = 0f;
        AudioListener.Pause = true;
    }
}
