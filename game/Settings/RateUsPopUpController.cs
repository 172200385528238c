using Platform.Engine;

namespace Root.UI.Scripts;

/// <summary>The rate-us popup (being built).</summary>
public sealed class RateUsPopUpController : Component
{
    public void Show() { }
}
