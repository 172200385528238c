using Platform.Assets;
using Platform.Canvas;
using Platform.Engine;

namespace Norvane.Sdk.UI.Canvas.Scripts;

/// <summary>
/// Creates the SDK's canvas from the template "CanvasUIPrefab" when it is created, gives the scene an input event
/// system when it has no active one, and hands the canvas to <see cref="CommonPopUpManager"/>.
/// </summary>
public sealed class CanvasUIInitController : Component
{
    private const string TemplatePath = "CanvasUIPrefab";

    public bool createEventSystemIfNotExists = true;

    /// <summary>The parent of the created canvas; none means this component's own object.</summary>
    public SceneObject? parentForCanvas;

    protected override void OnCreated()
    {
        var template = AssetStore.Load<Template>(TemplatePath) ?? throw new InvalidOperationException("Missing template '" + TemplatePath + "'");
        var instance = template.Instantiate(parentForCanvas.IsAlive() ? parentForCanvas : Owner, "NorvaneSdkCanvas")
            ?? throw new InvalidOperationException("The template '" + TemplatePath + "' could not be built");
        if (instance.GetComponent<CanvasLayer>() is not { } canvas)
        {
            instance.Destroy();
            throw new InvalidOperationException("The template '" + TemplatePath + "' has no canvas at its root");
        }

        if (CanvasEventSystem.Current is null && createEventSystemIfNotExists)
        {
            if (instance.GetComponentInChildren<CanvasEventSystem>(includeInactive: true) is { } eventSystem)
                eventSystem.Owner.SetActive(true);
            else
                Log.Warning("The template '" + TemplatePath + "' holds no input event system", nameof(CanvasUIInitController));
        }
        CommonPopUpManager.SetCanvas(canvas);
    }
}
