using Platform.Services;

namespace Norvane.Sdk;

public class CopyHelper
{
    /// <summary>Puts the text on the system clipboard.</summary>
    public static void CopyToBuffer(string value)
    {
        // A phone needs the text copied a second time through a scratch text field; the desktop clipboard does not.
        Clipboard.Text = value;
    }
}
