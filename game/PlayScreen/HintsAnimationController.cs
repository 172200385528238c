using System.Numerics;
using Platform.Engine;
using Platform.Scheduling;
using Platform.Tweening;
using Platform.UI;
using Platform.UI.Styles;

namespace Root.Scripts;

/// <summary>
/// Draws the eye to the hint button now and then: every <see cref="intervalInSecond"/> seconds the document's
/// "HintImage" bounces (its top goes up by 15 % and back) or pulses (it grows to 1.2 and back), chosen at random,
/// and plays that twice. Sits on the object of the document that holds the image; it ends with its component.
/// </summary>
public sealed class HintsAnimationController : Component
{
    private const float StepSeconds = 0.5f;

    /// <summary>Seconds between two animations (scene data); the first one comes after one interval.</summary>
    public int intervalInSecond = 15;

    private UiDocument _document = null!;
    private Element? _hintImage;

    protected override void OnStarted()
    {
        _document = GetComponent<UiDocument>() ?? throw new InvalidOperationException("The hint animation needs a UI document on its object.");
        _hintImage = _document.Root.Q("HintImage");
        if (intervalInSecond <= 0)
        {
            Log.Warning("The hint image's interval must be at least one second; it does not move", nameof(HintsAnimationController));
            return;
        }
        Scheduler.InvokeRepeating(this, StartAnimation, intervalInSecond, intervalInSecond);
    }

    /// <summary>One bounce or one pulse, played twice, each step from its own fixed start value.</summary>
    internal void StartAnimation()
    {
        if (_hintImage is not { } image) return;
        var kind = GameRandom.Range(1, 3);
        var sequence = Tween.Sequence();
        if (kind == 1)
        {
            sequence.Append(Tween.Float(() => 0f, v => image.Style.Top = Length.Percent(v), -15f, StepSeconds));
            sequence.Append(Tween.Float(() => -15f, v => image.Style.Top = Length.Percent(v), 0f, StepSeconds));
        }
        else
        {
            sequence.Append(Tween.Float(() => 1f, v => image.Style.Scale = new Vector2(v, v), 1.2f, StepSeconds));
            sequence.Append(Tween.Float(() => 1.2f, v => image.Style.Scale = new Vector2(v, v), 1f, StepSeconds));
        }
        sequence.SetLoops(2);
    }
}
