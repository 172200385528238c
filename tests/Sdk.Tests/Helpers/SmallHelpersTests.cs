/*
 * Covers the small static helpers for device shape, screen density, Base64, clipboard and camera
 * geometry. Screen, platform and clipboard are shared static state, so each test sets the values
 * it relies on before calling a helper.
 */
using System.Numerics;
using Norvane.Sdk;
using Platform.Engine;
using Platform.Services;

namespace Sdk.Tests.Helpers;

[Collection("Sdk")]
public sealed class SmallHelpersTests : IDisposable
{
    private readonly SdkTestBed _bed = new();

    public void Dispose() => _bed.Dispose();

    [Theory]
    [InlineData(1080, 2340)] // portrait phone
    [InlineData(1536, 2048)] // portrait tablet
    [InlineData(1000, 1499)] // just below 1.5
    [InlineData(1920, 1080)] // landscape
    [InlineData(360, 640)]
    public void A_window_of_any_shape_holds_the_portrait_column_so_none_counts_as_a_tablet(int width, int height)
    {
        Screen.SetSize(width, height, 96);

        // 960 / 540 is about 1.778, with a small allowance for float rounding. A 1536 x 2048
        // window has a ratio of only 1.333, yet its column keeps at least 1.778.
        Assert.True(ScreenColumn.Height / ScreenColumn.Width >= 960f / 540 - 1e-3f);
        Assert.False(DeviceHelper.IsTablet());
    }

    [Fact]
    public void Positions_are_scaled_by_density_on_android_only()
    {
        var position = new Vector2(320, 640);
        Screen.SetSize(1080, 1920, 320);
        Assert.Equal(position, ScreenHelper.ConvertPositionToDpi(position));

        // At 320 dpi the Android position is halved, 320 x 640 becoming 160 x 320; before the
        // switch it came back unchanged.
        App.Platform = DevicePlatform.Android;
        Assert.Equal(new Vector2(160, 320), ScreenHelper.ConvertPositionToDpi(position));

        // Zero density must throw rather than divide. The platform is still Android here, the case
        // in which density is used.
        Screen.SetSize(1080, 1920, 0);
        var failure = Assert.Throws<InvalidOperationException>(() => ScreenHelper.ConvertPositionToDpi(position));
        Assert.Equal("Screen dpi must be more, than zero", failure.Message);
    }

    [Theory]
    [InlineData("")]
    [InlineData("password123")]
    [InlineData("Пароль 🦖 ß")]
    public void Base64_round_trips_utf8_text(string text)
    {
        var encoded = text.ToBase64();

        Assert.Equal(Convert.ToBase64String(System.Text.Encoding.UTF8.GetBytes(text)), encoded);
        Assert.Equal(text, encoded.FromBase64());
    }

    [Fact]
    public void Copying_puts_the_text_on_the_clipboard()
    {
        CopyHelper.CopyToBuffer("hunter2");
        Assert.Equal("hunter2", Clipboard.Text);

        string? system = null;
        // Until now the clipboard held the text by itself; once connected, a copy must also reach
        // the system delegate.
        Clipboard.Connect(() => system, text => system = text);
        CopyHelper.CopyToBuffer("abc");
        Assert.Equal("abc", system);
        Assert.Equal("abc", Clipboard.Text);
    }

    [Fact]
    public void Camera_geometry_follows_the_screen_and_the_orthographic_size()
    {
        Screen.SetSize(540, 960, 96);
        // The orthographic size is half the height: 2 x 8 = 16 high and 16 x 540 / 960 = 9 wide.
        // The corner is the centre less half of each, 1 - 4.5 = -3.5 and 2 - 8 = -6.
        var camera = new OrthographicCamera { Position = new Vector3(1, 2, -10), OrthographicSize = 8 };

        Assert.Equal(9f, ScaleHelper.GetWorldScreenWidth(camera), 4);
        Assert.Equal(16f, ScaleHelper.GetWorldScreenHeight(camera));
        var bounds = camera.GetBounds();
        Assert.Equal(camera.Position, bounds.Center);
        Assert.Equal(new Vector3(9, 16, 0), bounds.Size);

        var rect = ScaleHelper.GetCameraWorldSize(camera);
        Assert.Equal(-3.5f, rect.X, 4);
        Assert.Equal(-6f, rect.Y, 4);
        Assert.Equal(9f, rect.Width, 4);
        Assert.Equal(16f, rect.Height, 4);

        var sprite = new WorldSprite { WorldSize = new Vector2(3, 1) };
        // 9 / 3 = 3 on both axes, so the sprite keeps its proportions.
        Assert.Equal(new Vector2(3, 3), ScaleHelper.GetScaleToFullWidth(sprite, camera));

        // A width of 18 needs a height of 18 x 960 / 540 = 32, hence a size of 16.
        ScaleHelper.ScaleCameraToNeedWidth(18, camera);
        Assert.Equal(16f, camera.OrthographicSize, 4);
        Assert.Equal(18f, ScaleHelper.GetWorldScreenWidth(camera), 4);
    }
}
