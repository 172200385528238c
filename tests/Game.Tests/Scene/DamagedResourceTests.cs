using Platform.Engine;
using Platform.Storage;
using Platform.UI;
using Root.Rules;
using Root.Scripts;

namespace Game.Tests.Scene;

/// <summary>The game scene over resources in which one optional part of the play screen is cut short.</summary>
[Collection("Game")]
public sealed class DamagedResourceTests : IDisposable
{
    private readonly GameLaunch _launch = new();

    public void Dispose() => _launch.Dispose();

    [Theory]
    [InlineData("scenes/SampleScene/TutorialPopup.json", 0.5, "The scene has no tutorial")]
    // Cut after the field: the length, the hint button and the list of rows are gone.
    [InlineData("ui/PlayScreen.ui.xml", 0.6, "has no Element named 'Rules'")]
    [InlineData("ui/RuleRow.ui.xml", 0.4, "The row template has no AutoTranslateLabel named 'Name'")]
    public void A_broken_part_is_logged_and_left_out_and_the_field_still_checks_and_saves_what_is_typed(string file, double share, string told)
    {
        _launch.UseResourcesWith(file, GameLaunch.Truncated(file, share));
        // On a first start the tutorial would take the keys; where it is intact, it has been seen.
        if (!file.Contains("Tutorial", StringComparison.Ordinal)) PreferencesStore.Shared.SetInt("Mv_TutorialShown", 1);

        _launch.StartThroughSplash(expectProblems: true);
        var play = Assert.Single(Scenes.FindAll<MainInputController>(includeInactive: true));
        var field = play.GetComponent<UiDocument>()!.Root.Q<TextField>("InputField")!;
        Assert.Same(field, UiSystem.FocusedElement);
        UiSystem.TextInput("hello");
        GameLaunch.Frames(5);

        Assert.Equal("hello", play.EvaluatedText);
        // Five characters hold the first rule, which reveals the second (a digit), which fails.
        Assert.Equal([true, false], play.Rows.Select(row => row.Rule!.IsValid));
        Assert.Contains(_launch.Problems, p => p.Text.Contains(file.Split('/')[^1].Split('.')[0], StringComparison.Ordinal));
        Assert.Single(_launch.Problems, p => p.Text.Contains(told, StringComparison.Ordinal));
        Assert.DoesNotContain(_launch.Problems, p => p.Kind == LogKind.Exception);

        _launch.Relaunch();
        Assert.Equal("hello", PreferencesStore.Shared.GetString("x_last_input_" + RulesManager.CurrentCategory.Id));
    }
}
