namespace Root.Rules.Instances.Auto;

/// <summary>A car style that trades performance for looks close to the ground.</summary>
public class LowPerformanceCarStyle : MultipleAnswerRule
{
    public LowPerformanceCarStyle()
    {
        TextPhrase = "Auto.rules.LowPerformanceCarStyle";
        AnswerPhrase = "Auto.answers.LowPerformanceCarStyle";
        HintPhrases = ["Auto.hints.LowPerformanceCarStyle.0", "Auto.hints.LowPerformanceCarStyle.1"];
    }

    protected override string[] _answers => ["Stance", "Camber", "Lowrider", "Slammed"];
}
