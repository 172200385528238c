using Platform.Engine;

namespace Platform.Canvas;

/// <summary>
/// The input settings of the canvases, as a scene component. Every active canvas takes the pointer whether or not a
/// scene holds one of these (the desktop hands the pointer to the screen layers, and the canvases are among them);
/// the active one that became active last (<see cref="Current"/>) supplies the settings.
/// <para>The UI documents take their input through the current event system once it passes it on
/// (<see cref="SendUiToolkitEvents"/>); with no event system in the loaded scenes they take it directly.</para>
/// </summary>
public sealed class CanvasEventSystem : Component
{
    /// <summary>Screen pixels the pointer moves from a press before a drag begins.</summary>
    public const float DefaultDragThreshold = 10f;

    private static readonly List<CanvasEventSystem> Active = [];

    public float DragThreshold = DefaultDragThreshold;

    /// <summary>Whether this event system passes pointer, wheel and key input on to the UI documents.</summary>
    public bool SendUiToolkitEvents;

    /// <summary>Whether the UI documents take input now: with no current event system, or one that passes it on.</summary>
    public static bool PassesUiToolkitInput => Current is not { } current || current.SendUiToolkitEvents;

    /// <summary>The active event system that became active last, or none.</summary>
    public static CanvasEventSystem? Current => Active.Count > 0 ? Active[^1] : null;

    internal static float CurrentDragThreshold =>
        Current is { } current && float.IsFinite(current.DragThreshold) ? Math.Max(0f, current.DragThreshold) : DefaultDragThreshold;

    protected override void OnActivated()
    {
        Active.Remove(this);
        Active.Add(this);
    }

    protected override void OnDeactivated() => Active.Remove(this);

    protected override void OnDestroyed() => Active.Remove(this);

    internal static void Reset() => Active.Clear();
}
