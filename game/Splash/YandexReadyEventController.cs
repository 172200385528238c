using Platform.Engine;

namespace Root.Scripts;

/// <summary>The readiness hook of a web-games portal; the desktop has none, so it does nothing.</summary>
public sealed class YandexReadyEventController : Component
{
    protected override void OnStarted() { }
}
