using Platform.Assets;
using Platform.Engine;
using Platform.UI;

namespace Norvane.Sdk;

/// <summary>Makes the SDK's popups: each is a copy of the template "EmptyUiPopUp" with its controller added.</summary>
public static class PopUpInitializer
{
    internal const string TemplatePath = "EmptyUiPopUp";
    internal const string PopUpName = "UiPopUp";

    private static Template? _emptyUIPopUp;

    // Loaded on first use; a missing template is looked for again next time.
    private static Template? EmptyUIPopUp => _emptyUIPopUp ??= AssetStore.Load<Template>(TemplatePath);

    /// <summary>
    /// A new copy of the popup template at the top of the current scene, named "UiPopUp". A missing template, or
    /// one without a UI document, fails with an error naming it (and leaves no object behind).
    /// </summary>
    public static SceneObject InitNewUI()
    {
        var template = EmptyUIPopUp ?? throw new InvalidOperationException("The popup template '" + TemplatePath + "' could not be loaded");
        var popup = template.Instantiate(null, PopUpName)
            ?? throw new InvalidOperationException("The popup template '" + TemplatePath + "' could not be instantiated");
        if (popup.GetComponent<UiDocument>() is not null) return popup;
        popup.Destroy();
        throw new InvalidOperationException("The popup template '" + TemplatePath + "' has no UiDocument");
    }

    /// <summary>
    /// A new popup object with a controller of type T, reported as "OpenPopUp" by <paramref name="invokerName"/>.
    /// Nothing shows until the controller's own initialisation runs.
    /// </summary>
    public static T ShowPopUp<T>(string invokerName) where T : BasePopUpController, new()
    {
        var popup = InitNewUI();
        var controller = popup.AddComponent<T>();
        MetricsManager.AddEvent("OpenPopUp", typeof(T).Name, invokerName);
        return controller;
    }

    internal static void ResetForTests() => _emptyUIPopUp = null;
}
