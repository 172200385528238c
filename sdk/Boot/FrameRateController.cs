using Platform.Engine;

namespace Norvane.Sdk;

/// <summary>Sets the engine's target frame rate once the SDK is initialised.</summary>
public sealed class FrameRateController : NorvaneSdkController
{
    public int TargetFrameRate = 120;

    protected override void Init() => App.TargetFrameRate = TargetFrameRate;
}
