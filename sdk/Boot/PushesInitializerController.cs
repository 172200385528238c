using Platform.Engine;

namespace Norvane;

/// <summary>Start-up component of the notification service of another platform; its start does nothing.</summary>
public sealed class PushesInitializerController : Component
{
    protected override void OnStarted() { }
}
