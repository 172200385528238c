using Platform.Engine;
using Platform.Services;

namespace Norvane.Sdk;

/// <summary>
/// Boots the SDK at its start: waits for the game-services core (no time-out), runs the terms flow, then marks the
/// SDK initialised and raises <see cref="NorvaneSdkManager.InitializedEvent"/>. A failing core leaves the SDK
/// uninitialised; the failure is logged. Every start runs the whole chain again.
/// </summary>
public sealed class NorvaneSdkInitController : Component
{
    // The chain resumes on the main loop whatever context the start ran in.
    protected override void OnStarted() => MainLoop.Run(BootAsync, nameof(NorvaneSdkInitController));

    private static async Task BootAsync()
    {
        await GameServicesCore.InitializeAsync();
        TermsFlowManager.InitFlow(OnBootCompleted);
    }

    private static void OnBootCompleted()
    {
        NorvaneSdkManager.IsInitialized = true;
        NorvaneSdkManager.RaiseInitializedEvent();
    }
}
