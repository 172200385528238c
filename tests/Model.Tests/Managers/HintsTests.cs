/*
 * Checks how HintsManager opens the hint phrases of the newest revealed rule.
 * RulesManager.UpdateMaxRuleNumber chooses that rule and empties the active hints; each
 * ActivateNewHint then adds the rule's next phrase until none is left. UpdateHintsEvent is counted
 * to show which calls announce a change.
 */
using Root.Rules;
using Root.Rules.Instances;
using Root.Scripts;

namespace Model.Tests.Managers;

[Collection("Model")]
public sealed class HintsTests
{
    [Fact]
    public void HintsOpenOnePhraseAtATimeAndStopAtTheLast()
    {
        using var scope = new ManagerScope();
        var events = 0;
        HintsManager.UpdateHintsEvent += () => events++;
        // The palindrome rule (35) has three hints.
        RulesManager.UpdateMaxRuleNumber(35);
        var rule = Assert.IsType<PalindromeRule>(HintsManager.CurrentRule);
        // Drops whatever the reveal raised, so that only the ActivateNewHint calls are counted.
        events = 0;

        var opened = new List<string[]>();
        // Four calls for three hints: the last one adds nothing and raises no event, hence the
        // count of 3.
        for (var i = 0; i < 4; i++)
        {
            HintsManager.ActivateNewHint();
            // Copied, so that a later call cannot alter the state recorded for this step.
            opened.Add([.. HintsManager.ActiveHints]);
        }

        Assert.Equal(
            [
                ["hints.Palindrome.0"],
                ["hints.Palindrome.0", "hints.Palindrome.1"],
                ["hints.Palindrome.0", "hints.Palindrome.1", "hints.Palindrome.2"],
                ["hints.Palindrome.0", "hints.Palindrome.1", "hints.Palindrome.2"],
            ],
            opened);
        Assert.Equal(rule.HintPhrases, HintsManager.ActiveHints);
        Assert.Equal(3, events);
    }

    [Fact]
    public void ARevealStartsTheHintsAgainForTheNewRule()
    {
        using var scope = new ManagerScope();
        RulesManager.UpdateMaxRuleNumber(1);
        HintsManager.ActivateNewHint();
        HintsManager.ActivateNewHint();
        // Two open hints are confirmed first; otherwise the empty list after the reveal would
        // prove nothing.
        Assert.Equal(2, HintsManager.ActiveHints.Count);

        RulesManager.UpdateMaxRuleNumber(2);

        Assert.Same(RulesManager.CurrentCategory.Rules[1], HintsManager.CurrentRule);
        Assert.Empty(HintsManager.ActiveHints);

        // Back to rule 1 (the text was emptied): its opened hints are not restored.
        RulesManager.UpdateMaxRuleNumber(1);
        Assert.Same(RulesManager.CurrentCategory.Rules[0], HintsManager.CurrentRule);
        Assert.Empty(HintsManager.ActiveHints);
    }

    [Fact]
    public void WithNoRevealedRuleThereIsNoHintToOpen()
    {
        using var scope = new ManagerScope();
        var events = 0;
        HintsManager.UpdateHintsEvent += () => events++;

        HintsManager.UpdateHints();
        HintsManager.ActivateNewHint();

        Assert.Null(HintsManager.CurrentRule);
        Assert.Empty(HintsManager.ActiveHints);
        // The two calls raise one event between them: with no rule, ActivateNewHint has nothing to
        // change and nothing to announce.
        Assert.Equal(1, events);
    }
}
