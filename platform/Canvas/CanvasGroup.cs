using Platform.Engine;

namespace Platform.Canvas;

/// <summary>
/// Settings for an object and everything under it: an opacity that multiplies with the groups above, whether
/// buttons and sliders under it react, and whether its graphics take the pointer at all. A group whose
/// <see cref="BlocksRaycasts"/> is false lets the pointer through to what lies beneath; a popup's group that
/// blocks (with a backdrop graphic) keeps clicks from the screen under it. Groups also reach into canvases nested
/// under their object. Only active, enabled groups count.
/// </summary>
public sealed class CanvasGroup : Component
{
    /// <summary>Opacity of the object and everything under it, 0 (invisible) to 1.</summary>
    public float Alpha = 1f;

    /// <summary>When false, no button or slider under the group reacts (they still take the pointer).</summary>
    public bool Interactable = true;

    /// <summary>When false, no graphic under the group takes the pointer.</summary>
    public bool BlocksRaycasts = true;

    /// <summary>The opacity that applies to this group's object: its own alpha times every group's above.</summary>
    public float EffectiveAlpha => Math.Clamp(Alpha, 0f, 1f) * AlphaAbove(Owner);

    /// <summary>Whether every live group on an object and its ancestors lets buttons and sliders react.</summary>
    public static bool AllowsInteraction(SceneObject o)
    {
        for (var x = o; x is not null; x = x.Parent)
            if (CanvasTraversal.LiveComponent<CanvasGroup>(x) is { Interactable: false }) return false;
        return true;
    }

    /// <summary>The product of the live groups' alphas on the ancestors of an object (the object itself left out).</summary>
    internal static float AlphaAbove(SceneObject o)
    {
        var alpha = 1f;
        for (var x = o.Parent; x is not null; x = x.Parent)
            if (CanvasTraversal.LiveComponent<CanvasGroup>(x) is { } g) alpha *= Math.Clamp(g.Alpha, 0f, 1f);
        return alpha;
    }

    /// <summary>Whether no live group on the ancestors of an object (the object itself left out) lets raycasts through.</summary>
    internal static bool BlocksRaycastsAbove(SceneObject o)
    {
        for (var x = o.Parent; x is not null; x = x.Parent)
            if (CanvasTraversal.LiveComponent<CanvasGroup>(x) is { BlocksRaycasts: false }) return false;
        return true;
    }
}

/// <summary>
/// Clips the drawing of its object and everything under it to the object's rectangle (its screen bounds when
/// turned), and keeps the pointer from what lies outside it.
/// </summary>
public sealed class CanvasMask : Component;
