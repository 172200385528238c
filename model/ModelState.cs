using Norvane.Sdk;
using Root.Economy;
using Root.Rules.Instances;
using Root.Scripts;

namespace Root.Rules;

/// <summary>
/// Puts every static of the game model, and first of the SDK and the platform under it, back as a new process
/// finds it, so tests and benchmarks can start each case from nothing. The program itself never calls it. Main
/// thread only.
/// </summary>
public static class ModelState
{
    /// <summary>
    /// The SDK's reset, then the model's: the rule lists, the economy's counters (read from the store again at next
    /// use), the hints, the screen hooks and every listener forgotten, and the test seams (interstitial request,
    /// keyboard bridge, clock) back to the real ones.
    /// </summary>
    public static void ResetAll()
    {
        SdkState.ResetAll();
        RulesManager.ResetForTests();
        EconomyManager.ResetForTests();
        HintsManager.ResetForTests();
        ScreenHooks.ResetForTests();
        AndroidKeyboard.ResetForTests();
        LeapYearRule.ResetForTests();
        TextMatch.Reset();
    }
}
