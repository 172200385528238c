using Platform.UI;
using Platform.UI.Markup;

namespace Norvane.Sdk;

/// <summary>
/// A panel that keeps one side a percentage of the other: <see cref="relativeAxis"/> names the side that is set,
/// from the other side as the layout gave it. With the markup defaults (100, Width) it is square, its width
/// following its height. It updates at every change of its own layout.
/// </summary>
public class RatioPanel : Element
{
    public RatioPanel()
    {
        On<LayoutChangedEvent>(OnLayoutChanged);
        ApplyRatio();
    }

    /// <summary>The derived side in percent of the other side.</summary>
    public float ratioPercent { get; set; }

    /// <summary>The side that is derived from the other one.</summary>
    public RelativeAxis relativeAxis { get; set; }

    internal static RatioPanel FromMarkup(MarkupAttributes a)
    {
        var panel = new RatioPanel
        {
            ratioPercent = SdkElements.ReadPercent(a, "ratio-percent", 100f),
            relativeAxis = a.GetEnum("relative-axis", RelativeAxis.Width),
        };
        panel.ApplyRatio();
        return panel;
    }

    private void OnLayoutChanged(LayoutChangedEvent e) => ApplyRatio();

    private void ApplyRatio()
    {
        var width = Resolved.Width;
        var height = Resolved.Height;
        if (float.IsNaN(width) || float.IsNaN(height)) return; // not laid out yet: the first layout change catches up
        var share = ratioPercent > 0 ? ratioPercent / 100f : 0f;
        if (relativeAxis == RelativeAxis.Height) Style.Height = share * width;
        else Style.Width = share * height;
    }
}
