using Platform.Engine;
using Platform.Services;
using Root.UI.Categories;

namespace Root.UI.Scripts;

/// <summary>
/// The router through which screens open the popups that are not about play: the settings popup and the rate-us
/// popup register themselves when they are created; the categories screen is found in the loaded scenes.
/// </summary>
public static class PopUpManager
{
    private static SettingsPopUpController? _settings;
    private static RateUsPopUpController? _rateUs;

    /// <summary>The settings popup created last; a destroyed one counts as none.</summary>
    public static SettingsPopUpController? SettingsPopUpController
    {
        get => _settings.OrNone();
        set => _settings = value;
    }

    /// <summary>The rate-us popup created last; a destroyed one counts as none.</summary>
    public static RateUsPopUpController? RateUsPopUpController
    {
        get => _rateUs.OrNone();
        set => _rateUs = value;
    }

    /// <summary>Opens the settings popup when one is registered; does nothing otherwise.</summary>
    public static void ShowSettings() => SettingsPopUpController?.Show();

    /// <summary>Opens the categories screen (fails with the scene-singleton error when the scene has none).</summary>
    public static void ShowCategories() => CategoriesUIController.Instance.Show();

    /// <summary>Asks the platform for its review prompt; nothing comes back.</summary>
    public static void ShowRateUs() => MonetisationService.Instance.RequestReview();

    internal static void ResetForTests()
    {
        _settings = null;
        _rateUs = null;
    }
}
