using Platform.Engine;

namespace Norvane;

/// <summary>The tracking-consent step of another phone platform; it does nothing here.</summary>
public sealed class AtTrackingInitController : Component
{
    protected override void OnStarted() { }

    public void OnShowAtTracking() { }

    protected override void OnDestroyed() { }
}
