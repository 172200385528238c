using Norvane.Sdk.UI.Canvas.AutoAd;
using Platform.Assets;
using Platform.Engine;
using Platform.Canvas;

namespace Norvane.Sdk.UI.Canvas.Scripts;

/// <summary>Holds the SDK's canvas and opens canvas popups under it.</summary>
public static class CommonPopUpManager
{
    private static SceneObject? CanvasObject { get; set; }

    /// <summary>The SDK canvas's object while it lives (tests).</summary>
    internal static SceneObject? CurrentCanvasObject => CanvasObject.OrNone();

    public static void SetCanvas(CanvasLayer canvas)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        CanvasObject = canvas.Owner;
    }

    /// <summary>Shows an advertisement countdown of <paramref name="time"/> seconds that calls back when it ends.</summary>
    public static void ShowAdsTimer(Action? onFinishTimer, int time = 3)
    {
        const string path = "AutoAdUIPrefab";
        var popup = Init(path);
        if (popup.GetComponent<AutoAdUIController>() is not { } controller)
        {
            popup.Destroy();
            throw new InvalidOperationException("The template '" + path + "' has no AutoAdUIController at its root");
        }
        controller.StartTimer(onFinishTimer, time);
    }

    private static SceneObject Init(string path)
    {
        if (!CanvasObject.IsAlive()) throw new InvalidOperationException("You need SetCanvas before user CommonPopUpManager");
        var template = AssetStore.Load<Template>(path) ?? throw new InvalidOperationException("Missing template '" + path + "'");
        return template.Instantiate(CanvasObject) ?? throw new InvalidOperationException("The template '" + path + "' could not be built");
    }

    internal static void ResetForTests() => CanvasObject = null;
}
