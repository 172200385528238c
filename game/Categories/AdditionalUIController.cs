using Platform.Engine;
using Platform.Input;
using Platform.Scheduling;
using Platform.Services;
using Platform.UI;

namespace Root.UI.Scripts;

/// <summary>
/// The play screen's categories button ("CategoriesButton" of the document on the same object): releasing the
/// primary button on it opens the categories screen, then an interstitial is requested and waited for.
/// </summary>
public sealed class AdditionalUIController : Component
{
    private const string LogTag = nameof(AdditionalUIController);

    private Element? _categoriesButton;

    protected override void OnStarted()
    {
        if (GetComponent<UiDocument>() is { } document) InitCategoriesButton(document);
        else Log.Error("No UI document beside the categories button's controller", LogTag);
    }

    protected override void OnDestroyed() => _categoriesButton?.Off<PointerUpEvent>(CategoriesButtonCallback);

    private void InitCategoriesButton(UiDocument document)
    {
        _categoriesButton = document.Root.Q("CategoriesButton");
        if (_categoriesButton is null)
        {
            Log.Error("The play screen's document has no element named 'CategoriesButton'", LogTag);
            return;
        }
        _categoriesButton.On<PointerUpEvent>(CategoriesButtonCallback);
    }

    private void CategoriesButtonCallback(PointerUpEvent e)
    {
        if (e.Button != PointerButton.Primary) return;
        OpenCategories().Forget(LogTag);
    }

    // A fault on the way (no categories screen in the scene, say) goes to the log; the result of the advertisement
    // is not used, and nothing more happens once it ends.
    private static async Task OpenCategories()
    {
        PopUpManager.ShowCategories();
        await MonetisationService.Instance.ShowInterstitial(0, null);
    }
}
