/*
 * Checks how pictures are accepted, loaded and placed. Texture.FromPng is fed headers without
 * pixel data, which shows that size and refusal are settled from the header alone. Two tests go
 * through AssetStore with real files in a temporary folder; they point the static Root at it and
 * must put it back in a finally block before the folder is deleted. The last test covers ImageFit,
 * which chooses the part of the picture to draw and the rectangle it lands in.
 */
using System.Buffers.Binary;
using Platform.Drawing;
using Platform.Tests.UI;
using Platform.UI;
using Platform.UI.Styles;
using Platform.Assets;

namespace Platform.Tests.Drawing;

public sealed class TextureTests : UiTest
{
    private static byte[] PngHeader(int width, int height)
    {
        // 33 bytes cover the 8-byte signature and one IHDR chunk: 4 for its length, 4 for its
        // name, 13 of data and 4 of checksum. Width therefore sits at 16 and height at 20, both
        // big-endian; the bytes after them stay zero.
        var bytes = new byte[33];
        new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R' }.CopyTo(bytes, 0);
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(16), width);
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(20), height);
        return bytes;
    }

    [Fact]
    public void The_size_comes_from_the_png_header_and_other_files_are_refused()
    {
        var texture = Texture.FromPng("pictures/star", PngHeader(64, 32))!;
        Assert.Equal((64, 32), (texture.Width, texture.Height));
        // The refusals in turn: too short for a header, a wrong signature byte, and a width of
        // zero.
        Assert.Null(Texture.FromPng("x", [1, 2, 3]));
        var notPng = PngHeader(4, 4);
        notPng[1] = (byte)'J';
        Assert.Null(Texture.FromPng("x", notPng));
        Assert.Null(Texture.FromPng("x", PngHeader(0, 4)));
    }

    /// <summary>
    /// The bound itself is still accepted, and one pixel more on either side alone is refused, so
    /// width and height are each checked.
    /// </summary>
    [Theory]
    [InlineData(Texture.MaxSide, Texture.MaxSide, true)]
    [InlineData(Texture.MaxSide + 1, 1, false)]
    [InlineData(1, Texture.MaxSide + 1, false)]
    [InlineData(16000, 16000, false)]
    public void A_picture_bigger_than_the_bound_is_refused_from_its_header(int width, int height, bool loads)
    {
        Assert.Equal(loads, Texture.FromPng("x", PngHeader(width, height)) is not null);
    }

    [Fact]
    public void A_resource_whose_header_claims_16000_pixels_a_side_is_refused_with_a_log_line_and_nothing_big_allocated()
    {
        var folder = Directory.CreateTempSubdirectory("ui-textures");
        // The recorder has to be in place before the load, since the refusal shows only as a null
        // result and a log line.
        using var log = new LogRecorder();
        try
        {
            // A header, then a megabyte of body that a decoder would inflate to a gigabyte of pixels.
            var file = new byte[1 << 20];
            PngHeader(16000, 16000).CopyTo(file, 0);
            File.WriteAllBytes(Path.Combine(folder.FullName, "huge.png"), file);
            AssetStore.Root = folder.FullName;

            // Only allocations of the current thread are counted, so work on other threads cannot
            // disturb the figure. Reading the whole file into memory would take at least its
            // 1,048,576 bytes and fail the check below.
            var before = GC.GetAllocatedBytesForCurrentThread();
            var texture = AssetStore.Load<Texture>("huge");
            var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

            Assert.Null(texture);
            Assert.Equal(["Assets: Cannot read huge.png: the picture is 16000 x 16000 pixels, more than 8192 on a side; it is not loaded"], log.Lines);
            Assert.True(allocated < file.Length, allocated + " bytes allocated: the file was read, not just its header");
        }
        finally
        {
            AssetStore.Root = "";
            folder.Delete(recursive: true);
        }
    }

    [Fact]
    public void Images_load_by_path_and_take_the_picture_size_when_unsized()
    {
        var folder = Directory.CreateTempSubdirectory("ui-textures");
        try
        {
            Directory.CreateDirectory(Path.Combine(folder.FullName, "pictures"));
            File.WriteAllBytes(Path.Combine(folder.FullName, "pictures", "star.png"), PngHeader(40, 20));
            AssetStore.Root = folder.FullName;
            var document = NewDocument();
            var image = new Image { Path = "pictures/star", Tint = new Color(1, 0, 0) };
            // Without FlexStart the row could stretch the image across its height, and the size
            // would no longer come from the picture alone.
            var row = E("row", s => { s.FlexDirection = FlexDirection.Row; s.AlignItems = Align.FlexStart; }, image);
            document.Root.Add(row);
            UiSystem.LayoutNow();
            Assert.Equal("pictures/star", image.Texture!.Path);
            AssertRect(R(0, 0, 40, 20), image.Layout);

            image.Style.Width = 80;
            image.Style.Height = 80;
            UiSystem.LayoutNow();
            // Single also checks that the picture is drawn exactly once. In an 80 x 80 box the 40
            // x 20 picture grows by the smaller ratio, 80 / 40 = 2, to 80 x 40, which leaves 20
            // above and below.
            var draw = document.BuildDrawList().Commands.ToArray().Single(c => c.Kind == DrawCommandKind.Texture);
            AssertRect(R(0, 20, 80, 40), draw.Rect); // scale-to-fit keeps 2:1 in the middle
            Assert.Equal(new Color(1, 0, 0), draw.Color);
        }
        finally
        {
            AssetStore.Root = "";
            folder.Delete(recursive: true);
        }
    }

    /// <summary>
    /// A 100 x 50 picture goes into a 100 x 100 box. Cropping scales by 2 to fill the height, so
    /// only 50 source pixels of width fit, starting at (100 - 50) / 2 = 25. Fitting keeps scale 1
    /// and centres the 50 px height at y = 25.
    /// </summary>
    [Theory]
    [InlineData(ScaleMode.StretchToFill, 0, 0, 100, 50, 0, 0, 100, 100)]
    [InlineData(ScaleMode.ScaleAndCrop, 25, 0, 50, 50, 0, 0, 100, 100)]
    [InlineData(ScaleMode.ScaleToFit, 0, 0, 100, 50, 0, 25, 100, 50)]
    public void Scale_modes_pick_source_and_destination(ScaleMode mode, float sx, float sy, float sw, float sh, float dx, float dy, float dw, float dh)
    {
        var (source, destination) = ImageFit.Apply(mode, 100, 50, R(0, 0, 100, 100));
        AssertRect(R(sx, sy, sw, sh), source, "source");
        AssertRect(R(dx, dy, dw, dh), destination, "destination");
    }
}
