using System.Numerics;
using Platform.Drawing;
using Platform.Tweening;
using Platform.UI;
using Platform.UI.Styles;

namespace Norvane.Sdk;

/// <summary>
/// Tweens of a UI element's inline style. Each creates one float tween that runs from <c>from</c> to <c>to</c> over
/// <c>duration</c> seconds, whatever the style holds when it starts, writes the element's inline style at every step
/// and is returned to the caller, who chains easing, loops, delays and callbacks on it.
/// </summary>
public static class AnimationsExtensions
{
    /// <summary>Fades the text: the text colour keeps its red, green and blue and takes the tween's value as alpha.</summary>
    public static Tween DoTextTransparent(this Element element, float from, float to, float duration)
    {
        ArgumentNullException.ThrowIfNull(element);
        var colour = StartColour(element, element.Resolved.Color, element.Style.Color, element.ComputedStyle.Color);
        return Tween.Float(() => from, v => element.Style.Color = colour with { A = v }, to, duration);
    }

    /// <summary>Fades the background picture: its tint keeps red, green and blue and takes the tween's value as alpha.</summary>
    public static Tween DoImageTintTransparent(this Element element, float from, float to, float duration)
    {
        ArgumentNullException.ThrowIfNull(element);
        var colour = StartColour(element, element.Resolved.BackgroundImageTint, element.Style.BackgroundImageTint, element.ComputedStyle.BackgroundImageTint);
        return Tween.Float(() => from, v => element.Style.BackgroundImageTint = colour with { A = v }, to, duration);
    }

    /// <summary>Fades the background colour: it keeps red, green and blue and takes the tween's value as alpha.</summary>
    public static Tween DoBackgroundColorTransparent(this Element element, float from, float to, float duration)
    {
        ArgumentNullException.ThrowIfNull(element);
        var colour = StartColour(element, element.Resolved.BackgroundColor, element.Style.BackgroundColor, element.ComputedStyle.BackgroundColor);
        return Tween.Float(() => from, v => element.Style.BackgroundColor = colour with { A = v }, to, duration);
    }

    /// <summary>Turns the element: rotation in degrees.</summary>
    public static Tween DoRotate(this Element element, float fromDeg, float toDeg, float duration)
    {
        ArgumentNullException.ThrowIfNull(element);
        return Tween.Float(() => fromDeg, v => element.Style.Rotate = v, toDeg, duration);
    }

    /// <summary>Scales the element evenly on both axes.</summary>
    public static Tween DoScale(this Element element, float from, float to, float duration)
    {
        ArgumentNullException.ThrowIfNull(element);
        return Tween.Float(() => from, v => element.Style.Scale = new Vector2(v, v), to, duration);
    }

    /// <summary>
    /// Resizes the element in percent of its parent: its height, its width, or both (width first). A side that is
    /// none of <see cref="SideType"/>'s members runs the tween and writes nothing.
    /// </summary>
    public static Tween DoResizeInPercent(this Element element, float from, float to, float duration, SideType side)
    {
        ArgumentNullException.ThrowIfNull(element);
        return Tween.Float(() => from, v =>
        {
            var size = Length.Percent(v);
            switch (side)
            {
                case SideType.Height:
                    element.Style.Height = size;
                    break;
                case SideType.Width:
                    element.Style.Width = size;
                    break;
                case SideType.HeightAndWidth:
                    element.Style.Width = size;
                    element.Style.Height = size;
                    break;
            }
        }, to, duration);
    }

    // The colour as the element shows it; before its first layout (when resolved values are NaN) its inline colour,
    // or what the cascade last gave it, so a fade never writes NaN channels.
    private static Color StartColour(Element element, Color resolved, Color? inline, Color computed) =>
        element.HasLayout ? resolved : inline ?? computed;
}
