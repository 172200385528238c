using Norvane.Sdk;
using Platform.Canvas;

namespace Root.UI.Scripts;

/// <summary>A language's flag, as the settings popup shows it; set by the scene data.</summary>
public sealed class WrappedLanguageIcon
{
    public LanguageCode code;

    public Sprite? sprite;
}
