using System.Numerics;
using Platform.Tweening;
using Platform.UI;

namespace Root.Extensions;

/// <summary>The game's own element tweens, beside the SDK's style tweens.</summary>
public static class AnimationsExtensions
{
    /// <summary>
    /// Moves an absolutely placed element: its inline left runs from <paramref name="startPosition"/>.X to
    /// <paramref name="endPosition"/>.X and its inline top from .Y to .Y (pixels), each over
    /// <paramref name="duration"/> seconds with the tweening library's default easing. Both tweens start from the
    /// given start, wherever the element is when they begin.
    /// </summary>
    public static void DoAbsoluteMove(this Element element, Vector2 startPosition, Vector2 endPosition, float duration)
    {
        ArgumentNullException.ThrowIfNull(element);
        Tween.Float(() => startPosition.X, x => element.Style.Left = x, endPosition.X, duration);
        Tween.Float(() => startPosition.Y, y => element.Style.Top = y, endPosition.Y, duration);
    }
}
