using System.Globalization;
using Norvane.Sdk.UI.Canvas.Scripts;
using Platform.Canvas;
using Platform.Engine;
using Platform.Tweening;

namespace Norvane.Sdk.UI.Canvas.AutoAd;

/// <summary>
/// A countdown popup before an advertisement: its label shows the whole seconds left (never 0), its slider the share
/// of the time gone; when the time is up it calls back and closes itself.
/// </summary>
public sealed class AutoAdUIController : CanvasUIController
{
    private const string Tag = "AutoAdUIController";

    public CanvasText? secondLeftLabel;
    public CanvasSlider? timerSlider;
    public SceneObject? numberText;

    private Tween? _countdown;

    /// <summary>Counts <paramref name="time"/> seconds down, then calls <paramref name="onFinishTimer"/> (when set) and closes.</summary>
    public void StartTimer(Action? onFinishTimer, int time)
    {
        if (time <= 0)
        {
            Log.Warning("A countdown of " + time + " s counts as 1 s", Tag);
            time = 1;
        }
        if (secondLeftLabel is null || timerSlider is null)
            Log.Warning("The countdown has no " + (secondLeftLabel is null ? "label" : "slider") + "; it runs without showing it", Tag);

        _countdown?.Kill();
        var value = 0.01f;
        _countdown = Tween.Float(() => value, v =>
            {
                value = v;
                var whole = (int)(time - v);
                if (secondLeftLabel.IsAlive()) secondLeftLabel.Text = (whole + 1).ToString(CultureInfo.InvariantCulture);
                if (timerSlider.IsAlive()) timerSlider.Value = v / time;
            }, time, time)
            .SetEase(Ease.Linear)
            .OnComplete(() =>
            {
                try { onFinishTimer?.Invoke(); }
                finally { Close(); }
            })
            .LinkTo(Owner);
    }
}
