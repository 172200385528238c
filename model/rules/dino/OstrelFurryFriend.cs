namespace Root.Rules.Instances.Dino;

/// <summary>The name of the fossil hunter's dog, in either spelling.</summary>
public class OstrelFurryFriend : MultipleAnswerRule
{
    public OstrelFurryFriend()
    {
        TextPhrase = "Dino.rules.OstrelFurryFriend";
        AnswerPhrase = "Dino.answers.OstrelFurryFriend";
        HintPhrases = ["Dino.hints.OstrelFurryFriend.0", "Dino.hints.OstrelFurryFriend.1"];
    }

    protected override string[] _answers => ["Tray", "Trey"];
}
