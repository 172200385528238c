using Platform.Engine;

namespace Norvane.Sdk.UI.Canvas.Scripts;

/// <summary>
/// The base of the SDK's canvas popups. Every popup joins a registry when it is constructed and leaves it when it
/// closes, or when it is destroyed with its scene without having closed.
/// </summary>
public class CanvasUIController : Component
{
    private static List<CanvasUIController> _activeUIControllers = [];

    public CanvasUIController() => _activeUIControllers.Add(this);

    /// <summary>The popups constructed and not yet closed or destroyed (tests).</summary>
    internal static IReadOnlyList<CanvasUIController> ActiveControllers => _activeUIControllers;

    private bool _closed;

    /// <summary>Leaves the registry, hides the popup's object and destroys it; a second call does nothing.</summary>
    public void Close()
    {
        if (_closed) return;
        _closed = true;
        Unregister();
        if (IsDestroyed) return;
        Owner.SetActive(false);
        Owner.Destroy();
    }

    protected override void OnDestroyed() => Unregister();

    private void Unregister()
    {
        if (!_activeUIControllers.Contains(this)) return;
        _activeUIControllers = _activeUIControllers.Where(c => !ReferenceEquals(c, this)).ToList();
    }

    internal static void ResetForTests() => _activeUIControllers = [];
}
