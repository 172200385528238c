using System.Numerics;
using Platform.Engine;

namespace Norvane.Sdk;

public static class CameraExtensions
{
    /// <summary>The box the camera sees on the screen, centred on the camera, with no depth.</summary>
    public static WorldBounds GetBounds(this OrthographicCamera camera)
    {
        var height = 2 * camera.OrthographicSize;
        var width = (float)Screen.Width / Screen.Height * height;
        return new WorldBounds(camera.Position, new Vector3(width, height, 0));
    }
}
