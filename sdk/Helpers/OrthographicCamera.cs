using System.Numerics;
using Platform.Engine;

namespace Norvane.Sdk;

/// <summary>
/// A 2D camera looking along the depth axis. <see cref="OrthographicSize"/> is half the visible height in world
/// units; the aspect follows the screen unless set.
/// </summary>
public sealed class OrthographicCamera
{
    public Vector3 Position { get; set; }

    public float OrthographicSize { get; set; } = 5f;

    /// <summary>Width over height of the view when set; none follows the screen.</summary>
    public float? AspectOverride { get; set; }

    public float Aspect => AspectOverride ?? (float)Screen.Width / Screen.Height;
}
