using System.Numerics;

namespace Norvane.Sdk;

/// <summary>An axis-aligned box in world units, by its centre and size.</summary>
public readonly record struct WorldBounds(Vector3 Center, Vector3 Size)
{
    public Vector3 Min => Center - Size / 2;

    public Vector3 Max => Center + Size / 2;
}
