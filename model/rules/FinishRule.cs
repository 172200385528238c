namespace Root.Rules.Instances;

/// <summary>Closes every category list: satisfied from construction, whatever the text.</summary>
public class FinishRule : Rule
{
    public FinishRule()
    {
        TextPhrase = "rules.Finish";
        HintPhrases = ["hints.Finish.0", "hints.Finish.1", "hints.Finish.2", "hints.Finish.3", "hints.Finish.4"];
        IsValid = true;
    }

    public override void Validate(string password)
    {
    }
}
