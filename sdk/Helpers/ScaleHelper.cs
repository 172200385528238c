using System.Drawing;
using System.Numerics;
using Platform.Engine;

namespace Norvane.Sdk;

/// <summary>World sizes of what an orthographic camera shows, and scales that fit things to it.</summary>
public static class ScaleHelper
{
    /// <summary>The visible world width on this screen.</summary>
    public static float GetWorldScreenWidth(OrthographicCamera camera) =>
        2 * camera.OrthographicSize / Screen.Height * Screen.Width;

    public static float GetWorldScreenHeight(OrthographicCamera camera) => 2 * camera.OrthographicSize;

    /// <summary>The camera's visible world rectangle: X is its left edge and Y its bottom edge (y grows upwards).</summary>
    public static RectangleF GetCameraWorldSize(OrthographicCamera camera)
    {
        var size = camera.OrthographicSize;
        var aspect = camera.Aspect;
        return new RectangleF(
            camera.Position.X - size * aspect,
            camera.Position.Y - size,
            2 * size * aspect,
            2 * size);
    }

    /// <summary>The uniform scale that makes the sprite as wide as the visible world.</summary>
    public static Vector2 GetScaleToFullWidth(WorldSprite spriteRenderer, OrthographicCamera camera)
    {
        var s = (double)GetWorldScreenWidth(camera) / spriteRenderer.WorldSize.X;
        return new Vector2((float)s, (float)s);
    }

    /// <summary>Zooms the camera so that the visible world width becomes <paramref name="worldSizeWidth"/>.</summary>
    public static void ScaleCameraToNeedWidth(float worldSizeWidth, OrthographicCamera camera) =>
        camera.OrthographicSize *= worldSizeWidth / GetWorldScreenWidth(camera);
}
