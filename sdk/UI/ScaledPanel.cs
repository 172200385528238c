using System.Numerics;
using Platform.UI;
using Platform.UI.Markup;

namespace Norvane.Sdk;

/// <summary>
/// A panel scaled evenly (by its transform, so its layout size stays as it is) until it spans
/// <see cref="percentOfParentAxis"/> percent of its parent along <see cref="parentAxis"/>, unless that would make it
/// exceed <see cref="maxPercentOfAnotherAxis"/> percent of the parent along the other axis. The scale may be above 1.
/// It updates whenever its own layout or its parent's layout changes, while <see cref="IsEnabled"/> is true.
/// </summary>
public class ScaledPanel : Element
{
    private readonly ParentLayoutWatch _parent;

    public ScaledPanel()
    {
        IsEnabled = true;
        _parent = new ParentLayoutWatch(this, ApplyRatio);
        On<LayoutChangedEvent>(OnLayoutChanged);
        ApplyRatio();
    }

    /// <summary>The share of the parent, in percent, along <see cref="parentAxis"/>.</summary>
    public float percentOfParentAxis { get; set; }

    /// <summary>The parent axis that <see cref="percentOfParentAxis"/> refers to.</summary>
    public RelativeAxis parentAxis { get; set; }

    /// <summary>The cap, in percent of the parent, along the other axis.</summary>
    public float maxPercentOfAnotherAxis { get; set; }

    /// <summary>While false, layout changes leave the scale alone (someone else drives it, e.g. a closing animation).</summary>
    public bool IsEnabled { get; set; }

    /// <summary>
    /// The scale (s, s, 0) the panel takes at its current layout and its parent's; (0, 0, 0) while either has no
    /// layout (or the panel has no parent). A side of 0 makes its factor infinite, so the other one decides.
    /// </summary>
    public Vector3 CalculateScale()
    {
        var w = Resolved.Width;
        var h = Resolved.Height;
        if (float.IsNaN(w) || float.IsNaN(h) || Parent is not { } parent) return Vector3.Zero;
        var parentWidth = parent.Resolved.Width;
        var parentHeight = parent.Resolved.Height;
        if (float.IsNaN(parentWidth) || float.IsNaN(parentHeight)) return Vector3.Zero;

        var p = percentOfParentAxis / 100f;
        var m = maxPercentOfAnotherAxis / 100f;
        float sx, sy;
        if (parentAxis == RelativeAxis.Height)
        {
            sx = m * parentWidth / w;
            sy = parentHeight * p / h;
        }
        else
        {
            sx = p * parentWidth / w;
            sy = parentHeight * m / h;
        }
        var s = Math.Min(sx, sy);
        return new Vector3(s, s, 0f);
    }

    internal static ScaledPanel FromMarkup(MarkupAttributes a)
    {
        var panel = new ScaledPanel
        {
            percentOfParentAxis = SdkElements.ReadPercent(a, "percent-of-parent-axis", 100f),
            parentAxis = a.GetEnum("parent-axis", RelativeAxis.Width),
            maxPercentOfAnotherAxis = SdkElements.ReadPercent(a, "max-percent-of-another-axis", 100f),
        };
        panel.ApplyRatio();
        return panel;
    }

    // Runs at every layout pass that places the panel: follow the parent it has now, so a parent that changes size
    // rescales the panel even when the panel's own rectangle stays the same.
    protected override void AfterLayout()
    {
        base.AfterLayout();
        _parent.Follow();
    }

    private void OnLayoutChanged(LayoutChangedEvent e) => ApplyRatio();

    private void ApplyRatio()
    {
        if (!IsEnabled || float.IsNaN(Resolved.Width) || float.IsNaN(Resolved.Height)) return;
        if (Parent is not { } parent || float.IsNaN(parent.Resolved.Width) || float.IsNaN(parent.Resolved.Height)) return;
        var scale = CalculateScale();
        if (float.IsFinite(scale.X)) Style.Scale = new Vector2(scale.X, scale.Y);
    }
}
