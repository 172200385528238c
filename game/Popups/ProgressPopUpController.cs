using System.Globalization;
using Norvane.Sdk;
using Norvane.Sdk.UI.Canvas.Scripts;
using Platform.Assets;
using Platform.Canvas;
using Platform.Engine;
using Platform.Services;

namespace Root.Ads;

/// <summary>
/// The popup that opens once for each rule marked for it, when the player gets past it: the rule number reached,
/// the share of players who get that far, particle effects, and a continue button that closes it.
/// </summary>
public sealed class ProgressPopUpController : Component
{
    private const string Tag = "ProgressPopUp";
    internal const string PercentPhrase = "ui.percent-description";

    private static ProgressPopUpController? _instance;

    public SceneObject? popUp;
    public CanvasText? countDescriptionText;
    public CanvasText? ruleNumberText;

    [SceneField] private ParticleEmitter?[]? _fxSystems;
    [SceneField] private bool _stopAndClearOnClose = true;

    private Action? _currentCallback;
    private static readonly Dictionary<int, string> _percents = BuildPercents();

    /// <summary>The one live progress popup, or none.</summary>
    public static ProgressPopUpController? Instance => _instance.OrNone();

    /// <summary>Opens the popup for a rule number when the loaded scenes have one; answers whether they had.</summary>
    public static bool TryShow(int ruleNumber, Action? onClose = null)
    {
        if (!EnsureInstance())
        {
            Log.Warning("ProgressPopUpController.TryShow called but no instance found in the scene.", Tag);
            return false;
        }
        Instance!.Show(ruleNumber, onClose);
        return true;
    }

    private static bool EnsureInstance()
    {
        if (Instance is not null) return true;
        _instance = Scenes.FindFirst<ProgressPopUpController>(includeInactive: true);
        return _instance is not null;
    }

    protected override void OnCreated()
    {
        if (Instance is { } other && !ReferenceEquals(other, this))
        {
            Log.Warning("Duplicate ProgressPopUpController detected. Destroying this instance.", Tag);
            Owner.Destroy();
            return;
        }
        _instance = this;
        if (popUp is null)
        {
            Log.Warning("The progress popup has no popup object; it shows nothing", Tag);
            return;
        }
        popUp.SetActive(false);
        foreach (var scaler in popUp.GetComponentsInChildren<ResolutionScaler>(includeInactive: true)) scaler.Scale();
        if (_fxSystems is null || _fxSystems.Length == 0)
            _fxSystems = [.. popUp.GetComponentsInChildren<ParticleEmitter>(includeInactive: true)];
        StopFx();
    }

    /// <summary>Fills the popup for a rule number and opens it; <paramref name="onClose"/> runs when it closes.</summary>
    public void Show(int ruleNumber, Action? onClose)
    {
        var text = ShareText(ruleNumber, LanguageManager.GetTranslate(PercentPhrase));
        if (countDescriptionText.IsAlive()) countDescriptionText.Text = text;
        else Log.Warning("The progress popup has no description label", Tag);
        if (ruleNumberText.IsAlive()) ruleNumberText.Text = ruleNumber.ToString(CultureInfo.InvariantCulture);
        else Log.Warning("The progress popup has no rule-number label", Tag);
        _currentCallback = onClose;
        Log.Info(string.Format(CultureInfo.InvariantCulture, "[ProgressPopUp] Show for rule #{0}, percent text: '{1}'", ruleNumber, text));
        PlayFx();
        popUp?.SetActive(true);
    }

    /// <summary>The share of players who get past a rule number, put into the phrase wherever it holds "%%".</summary>
    internal static string ShareText(int ruleNumber, string? phrase)
    {
        var share = _percents.TryGetValue(ruleNumber, out var known) ? known : "0.01";
        if (phrase is not null) return phrase.Replace("%%", share + "%", StringComparison.Ordinal);
        Log.Warning("No phrase '" + PercentPhrase + "'; the share is shown alone", Tag);
        return share + "%";
    }

    /// <summary>The continue button: stops the effects, closes the popup and calls back.</summary>
    public void OnContinueButtonClick()
    {
        Log.Info("[ProgressPopUp] Continue clicked, closing.");
        StopFx();
        popUp?.SetActive(false);
        _currentCallback?.Invoke();
        MonetisationService.Instance.SignalHappyMoment("joy", 400);
    }

    private void PlayFx()
    {
        if (_fxSystems is null) return;
        foreach (var fx in _fxSystems)
        {
            if (!fx.IsAlive()) continue;
            if (!fx.Owner.ActiveSelf) fx.Owner.SetActive(true);
            if (fx.IsStopped || fx.IsPaused) fx.Play(withChildren: true);
        }
    }

    private void StopFx()
    {
        if (_fxSystems is null) return;
        var mode = _stopAndClearOnClose ? ParticleStopMode.StopEmittingAndClear : ParticleStopMode.StopEmitting;
        foreach (var fx in _fxSystems)
            if (fx.IsAlive()) fx.Stop(withChildren: true, mode);
    }

    // The share of players who get past each rule number; numbers without a row show 0.01.
    private static Dictionary<int, string> BuildPercents()
    {
        var table = new Dictionary<int, string>
        {
            [1] = "90", [2] = "89", [3] = "88", [4] = "84", [5] = "82", [6] = "80", [7] = "73", [8] = "70", [9] = "64",
            [10] = "60", [11] = "55", [12] = "47", [13] = "42", [14] = "37", [15] = "29", [16] = "24", [17] = "18",
            [18] = "13", [19] = "10", [20] = "7", [21] = "4", [22] = "4",
        };
        for (var n = 23; n <= 26; n++) table[n] = "3";
        table[27] = table[28] = "2";
        for (var n = 29; n <= 33; n++) table[n] = "1";
        table[34] = table[35] = "0.1";
        return table;
    }

    internal static void ResetForTests() => _instance = null;
}
