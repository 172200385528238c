using Platform.Engine;

namespace Root.UI.Scripts;

/// <summary>The settings popup (being built).</summary>
public sealed class SettingsPopUpController : Component
{
    public void Show() { }
}
