using System.Numerics;

namespace Norvane.Sdk;

/// <summary>A picture placed in the world: its centre and its size in world units.</summary>
public sealed class WorldSprite
{
    public Vector3 Position { get; set; }

    public Vector2 WorldSize { get; set; }
}
