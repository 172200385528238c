using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Platform.Drawing;
using Platform.Engine;
using NumericsMatrix = System.Numerics.Matrix3x2;
using NumericsVector = System.Numerics.Vector2;
using PlatformColor = Platform.Drawing.Color;
using PlatformTexture = Platform.Drawing.Texture;
using Rect = Platform.Drawing.Rect;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Desktop.Rendering;

/// <summary>
/// Executes drawing lists on the graphics device: rectangles (rounded per corner, bordered per side, tessellated
/// into triangles with a one-pixel soft edge where they are round), textures, text (shaped, and drawn glyph by glyph
/// from the font library's atlases), clip rectangles as scissor rectangles, transforms and opacity. Everything goes into one batch of textured triangles that
/// is sent whenever the texture or the clip changes. Colours are premultiplied. Drawing a list that keeps its size
/// allocates nothing.
/// </summary>
internal sealed class DrawListRenderer : IDisposable
{
    private const int MaxVertices = 8192;
    private const int MaxIndices = MaxVertices * 3;
    private const string Tag = "Drawing";

    private static readonly object FailedTexture = new();

    private readonly GraphicsDevice _device;
    private readonly FontLibrary _fonts;
    private readonly BasicEffect _effect;
    private readonly Texture2D _white;
    private readonly RasterizerState _rasterizer = new() { CullMode = CullMode.None, ScissorTestEnable = true };
    private readonly VertexPositionColorTexture[] _vertices = new VertexPositionColorTexture[MaxVertices];
    private readonly short[] _indices = new short[MaxIndices];
    private readonly List<Texture2D> _ownedTextures = [];
    private readonly Geometry _geometry = new();
    private int _vertexCount;
    private int _indexCount;
    private Texture2D? _batchTexture;
    private Vector2 _solidUv;

    private NumericsMatrix[] _transforms = new NumericsMatrix[16];
    private int _transformDepth;
    private float[] _opacities = new float[16];
    private int _opacityDepth;
    private Rectangle[] _clips = new Rectangle[16];
    private int _clipDepth;
    private Rectangle _screen;
    private Rectangle _viewport; // the part of the screen being drawn

    // The text run being drawn: where its glyph space (screen pixels along the run's axes) lands on the screen.
    private TextPlacement _text;

    public DrawListRenderer(GraphicsDevice device, FontLibrary fonts)
    {
        _device = device;
        _fonts = fonts;
        _effect = new BasicEffect(device) { TextureEnabled = true, VertexColorEnabled = true, LightingEnabled = false };
        _white = new Texture2D(device, 1, 1);
        _white.SetData([XnaColor.White]);
    }

    public GraphicsDevice GraphicsDevice => _device;

    /// <summary>Draws a list over the whole back buffer, whose size is given in pixels.</summary>
    public void Render(DrawList list, int width, int height)
    {
        if (!Begin(width, height)) return;
        Pass(list, _screen, default);
    }

    /// <summary>
    /// Draws a list again in some regions of the back buffer only, leaving the rest as it is: each region is filled
    /// with the background, then gets every command whose box (<paramref name="bounds"/>, one per command as
    /// <see cref="CommandBounds"/> gives them) meets it, clipped to it. Regions may overlap: each is drawn whole in
    /// turn, so the last one drawn over a pixel decides it, and every pass gives a pixel what a full drawing gives it.
    /// </summary>
    public void Render(DrawList list, int width, int height, ReadOnlySpan<Rectangle> regions, ReadOnlySpan<Rectangle> bounds, XnaColor background)
    {
        if (!Begin(width, height)) return;
        foreach (var region in regions)
        {
            var within = Rectangle.Intersect(region, _screen);
            if (within.Width <= 0 || within.Height <= 0) continue;
            _device.ScissorRectangle = within;
            ReserveSolid(4, 6);
            Quad(_batchTexture!, NumericsMatrix.Identity, new Rect(within.X, within.Y, within.Width, within.Height), new NumericsVector(_solidUv.X, _solidUv.Y), 0, 0, background);
            Pass(list, within, bounds);
        }
    }

    private bool Begin(int width, int height)
    {
        if (width <= 0 || height <= 0) return false;
        // Every batch before this one has been sent: an atlas texture that a glyph atlas has outgrown may go.
        _fonts.Atlas?.ReleaseOutgrown();
        _screen = new Rectangle(0, 0, width, height);
        _effect.World = Matrix.Identity;
        _effect.View = Matrix.Identity;
        _effect.Projection = Matrix.CreateOrthographicOffCenter(0, width, height, 0, 0, 1);
        _device.BlendState = BlendState.AlphaBlend;
        _device.DepthStencilState = DepthStencilState.None;
        _device.RasterizerState = _rasterizer;
        _device.SamplerStates[0] = SamplerState.LinearClamp;
        _device.ScissorRectangle = _screen;
        return true;
    }

    // One walk through the list with everything clipped to a part of the screen; with bounds, a drawing command whose
    // box misses that part is left out.
    private void Pass(DrawList list, Rectangle within, ReadOnlySpan<Rectangle> bounds)
    {
        _viewport = within;
        _device.ScissorRectangle = within;
        _transformDepth = 0;
        _transforms[0] = NumericsMatrix.Identity;
        _opacityDepth = 0;
        _opacities[0] = 1f;
        _clipDepth = 0;
        _clips[0] = within;

        var commands = list.Commands;
        var skip = !bounds.IsEmpty;
        for (var i = 0; i < commands.Length; i++)
        {
            ref readonly var command = ref commands[i];
            switch (command.Kind)
            {
                case DrawCommandKind.Rectangle:
                    if (!ClippedAway() && !(skip && !bounds[i].Intersects(within))) DrawRectangle(command);
                    break;
                case DrawCommandKind.Texture:
                    if (!ClippedAway() && !(skip && !bounds[i].Intersects(within))) DrawTexture(command);
                    break;
                case DrawCommandKind.Text:
                    if (!ClippedAway() && !(skip && !bounds[i].Intersects(within))) DrawText(command);
                    break;
                case DrawCommandKind.PushClip:
                    Push(ref _clips, ref _clipDepth, CommandBounds.Scissor(command.Rect, _viewport));
                    SetScissor(_clips[_clipDepth]);
                    break;
                case DrawCommandKind.PopClip:
                    if (_clipDepth > 0) _clipDepth--;
                    SetScissor(_clips[_clipDepth]);
                    break;
                case DrawCommandKind.PushTransform:
                    Push(ref _transforms, ref _transformDepth, command.Transform);
                    break;
                case DrawCommandKind.PopTransform:
                    if (_transformDepth > 0) _transformDepth--;
                    break;
                case DrawCommandKind.PushOpacity:
                    Push(ref _opacities, ref _opacityDepth, Math.Clamp(command.Opacity, 0f, 1f));
                    break;
                case DrawCommandKind.PopOpacity:
                    if (_opacityDepth > 0) _opacityDepth--;
                    break;
            }
        }
        Flush();
    }

    private static void Push<T>(ref T[] stack, ref int depth, T value)
    {
        depth++;
        if (depth == stack.Length) Array.Resize(ref stack, stack.Length * 2);
        stack[depth] = value;
    }

    private NumericsMatrix Transform => _transforms[_transformDepth];

    private float Opacity => _opacities[_opacityDepth];

    private bool ClippedAway()
    {
        var clip = _clips[_clipDepth];
        return clip.Width <= 0 || clip.Height <= 0;
    }

    private void SetScissor(Rectangle rect)
    {
        Flush();
        if (rect.Width > 0 && rect.Height > 0) _device.ScissorRectangle = rect;
    }

    /// <summary>A straight colour with the current opacity, premultiplied, as the device wants it.</summary>
    private XnaColor Premultiplied(PlatformColor color)
    {
        var a = Math.Clamp(color.A * Opacity, 0f, 1f);
        return new XnaColor(Math.Clamp(color.R, 0f, 1f) * a, Math.Clamp(color.G, 0f, 1f) * a, Math.Clamp(color.B, 0f, 1f) * a, a);
    }

    // ---- rectangles ----

    private void DrawRectangle(in DrawCommand command)
    {
        var rect = command.Rect;
        if (!(rect.Width > 0) || !(rect.Height > 0)) return;
        var fill = Premultiplied(command.Color);
        var bordered = !command.Borders.IsZero;
        var m = Transform;
        var axisAligned = m.M12 == 0 && m.M21 == 0;

        if (command.Radii.IsZero && !bordered && axisAligned)
        {
            if (fill.A == 0) return;
            ReserveSolid(4, 6);
            Quad(_batchTexture!, m, rect, new NumericsVector(_solidUv.X, _solidUv.Y), 0, 0, fill);
            return;
        }

        var borderColors = command.BorderColors;
        var sides = bordered
            ? new SideColors(Premultiplied(borderColors.Left), Premultiplied(borderColors.Top), Premultiplied(borderColors.Right), Premultiplied(borderColors.Bottom))
            : default;
        if (fill.A == 0 && (!bordered || sides.AllClear)) return;

        var softEdge = !command.Radii.IsZero || !axisAligned;
        _geometry.Build(rect, command.Radii, bordered ? command.Borders : default, m);
        ReserveSolid(_geometry.VertexBudget, _geometry.IndexBudget);
        _geometry.Emit(this, fill, sides, bordered, softEdge);
    }

    // ---- textures ----

    private void DrawTexture(in DrawCommand command)
    {
        if (command.Texture is not { } texture) return;
        var device = DeviceTexture(texture);
        if (device is null) return;
        var tint = Premultiplied(command.Color);
        if (tint.A == 0) return;
        var source = command.Source;
        if (!(source.Width > 0) || !(source.Height > 0)) source = new Rect(0, 0, device.Width, device.Height);
        var uv = new Rect(source.X / device.Width, source.Y / device.Height, source.Width / device.Width, source.Height / device.Height);
        Quad(device, Transform, command.Rect, new NumericsVector(uv.X, uv.Y), uv.Width, uv.Height, tint);
    }

    /// <summary>The device texture of a picture, decoded on first use; none (logged once) when it cannot be decoded.</summary>
    private Texture2D? DeviceTexture(PlatformTexture texture)
    {
        if (texture.DeviceData is Texture2D known && !known.IsDisposed) return known;
        if (ReferenceEquals(texture.DeviceData, FailedTexture)) return null;
        // The resource store refuses oversized pictures from their headers; a texture made some other way is held to
        // the same bound before it is decoded.
        if (!PlatformTexture.TryReadPngSize(texture.Bytes, out var width, out var height) || !PlatformTexture.IsWithinBound(width, height))
        {
            Log.Warning("Picture '" + texture.Path + "' is no PNG of at most " + PlatformTexture.MaxSide + " pixels a side; it is drawn without", Tag);
            texture.DeviceData = FailedTexture;
            return null;
        }
        try
        {
            using var stream = new MemoryStream(texture.Bytes, writable: false);
            var device = Texture2D.FromStream(_device, stream, DefaultColorProcessors.PremultiplyAlpha);
            _ownedTextures.Add(device);
            texture.DeviceData = device;
            return device;
        }
        catch (Exception e)
        {
            Log.Warning("Cannot decode picture '" + texture.Path + "' (" + e.GetType().Name + "); it is drawn without", Tag);
            texture.DeviceData = FailedTexture;
            return null;
        }
    }

    // ---- text ----

    private void DrawText(in DrawCommand command)
    {
        if (command.Text is null || command.TextLength <= 0) return;
        var color = Premultiplied(command.Color);
        if (color.A == 0 || _fonts.Atlas is not { } atlas) return;
        if (!TextPlacement.TryPlace(_fonts, command, Transform, out var placement)) return;
        _text = placement;

        var chain = placement.Chain;
        var em = placement.Em;
        foreach (var glyph in placement.Shaped.Glyphs)
        {
            var x = glyph.X * em;
            var y = placement.Baseline - glyph.Y * em;
            if (placement.AxisAligned)
            {
                x = MathF.Round(x);
                y = MathF.Round(y);
            }
            if (glyph.Missing)
            {
                DrawMissingGlyph(x, y, em, color);
                continue;
            }
            var face = chain.FaceAt(glyph.Face)!;
            var drawn = atlas.Glyph(face, glyph.Glyph, FontLibrary.QuantizeSize(em * face.HeightPerEm));
            if (drawn?.Texture is not { } texture) continue;
            var left = x + drawn.RenderOffset.X;
            var top = y + drawn.RenderOffset.Y;
            GlyphQuad(texture, left, top, drawn.Size.X, drawn.Size.Y, drawn.TextureOffset.X, drawn.TextureOffset.Y, color);
            // A face without a bold of its own in a bold style: the glyph again, a little to the right.
            if (chain.IsSyntheticBold(glyph.Face))
                GlyphQuad(texture, left + SyntheticBoldShift(em), top, drawn.Size.X, drawn.Size.Y, drawn.TextureOffset.X, drawn.TextureOffset.Y, color);
        }
    }

    /// <summary>How far to the right a glyph is drawn again to embolden it, in pixels at an em size.</summary>
    internal static float SyntheticBoldShift(float em) => MathF.Max(1f, MathF.Round(em / 24f));

    // A glyph's box in the run's glyph space (screen pixels along the run's axes), its texels at the atlas offset.
    private void GlyphQuad(Texture2D texture, float x, float y, float width, float height, int u, int v, XnaColor color)
    {
        Reserve(4, 6, texture);
        var first = _vertexCount;
        var u0 = (float)u / texture.Width;
        var v0 = (float)v / texture.Height;
        var u1 = (float)(u + width) / texture.Width;
        var v1 = (float)(v + height) / texture.Height;
        AddVertex(TextPoint(x, y), color, u0, v0);
        AddVertex(TextPoint(x + width, y), color, u1, v0);
        AddVertex(TextPoint(x, y + height), color, u0, v1);
        AddVertex(TextPoint(x + width, y + height), color, u1, v1);
        AddTriangle(first, first + 1, first + 2);
        AddTriangle(first + 1, first + 3, first + 2);
    }

    /// <summary>
    /// The box drawn for a character that no face has: an outline half an em wide and as high as a capital, on the
    /// baseline at the pen, in the text's colour.
    /// </summary>
    private void DrawMissingGlyph(float x, float baseline, float em, XnaColor color)
    {
        var stroke = MathF.Max(1f, MathF.Round(em / 14f));
        var left = x + MathF.Round(em * ShapedGlyph.MissingLeft);
        var width = MathF.Round(em * ShapedGlyph.MissingWidth);
        var height = MathF.Round(em * ShapedGlyph.MissingHeight);
        var top = baseline - height;
        SolidQuad(left, top, width, stroke, color);
        SolidQuad(left, baseline - stroke, width, stroke, color);
        SolidQuad(left, top + stroke, stroke, height - 2 * stroke, color);
        SolidQuad(left + width - stroke, top + stroke, stroke, height - 2 * stroke, color);
    }

    private void SolidQuad(float x, float y, float width, float height, XnaColor color)
    {
        if (!(width > 0) || !(height > 0)) return;
        ReserveSolid(4, 6);
        var first = _vertexCount;
        AddVertex(TextPoint(x, y), color);
        AddVertex(TextPoint(x + width, y), color);
        AddVertex(TextPoint(x, y + height), color);
        AddVertex(TextPoint(x + width, y + height), color);
        AddTriangle(first, first + 1, first + 2);
        AddTriangle(first + 1, first + 3, first + 2);
    }

    private NumericsVector TextPoint(float x, float y) => _text.ToScreen(x, y);

    // ---- the batch ----

    private void Quad(Texture2D texture, in NumericsMatrix m, Rect rect, NumericsVector uv, float uvWidth, float uvHeight, XnaColor color)
    {
        Reserve(4, 6, texture);
        var first = _vertexCount;
        AddVertex(NumericsVector.Transform(new NumericsVector(rect.X, rect.Y), m), color, uv.X, uv.Y);
        AddVertex(NumericsVector.Transform(new NumericsVector(rect.Right, rect.Y), m), color, uv.X + uvWidth, uv.Y);
        AddVertex(NumericsVector.Transform(new NumericsVector(rect.X, rect.Bottom), m), color, uv.X, uv.Y + uvHeight);
        AddVertex(NumericsVector.Transform(new NumericsVector(rect.Right, rect.Bottom), m), color, uv.X + uvWidth, uv.Y + uvHeight);
        AddTriangle(first, first + 1, first + 2);
        AddTriangle(first + 1, first + 3, first + 2);
    }

    /// <summary>Makes room for a shape in the batch, sending the batch first when the texture changes or it is full.</summary>
    internal void Reserve(int vertices, int indices, Texture2D texture)
    {
        if (!ReferenceEquals(texture, _batchTexture) || _vertexCount + vertices > MaxVertices || _indexCount + indices > MaxIndices)
        {
            Flush();
            _batchTexture = texture;
        }
    }

    /// <summary>
    /// Makes room for a solid shape. Glyph atlases carry a white block, so shapes between runs of text stay in the
    /// same batch as the text; elsewhere they use a white texture of their own.
    /// </summary>
    private void ReserveSolid(int vertices, int indices)
    {
        if (_batchTexture is not null && _vertexCount + vertices <= MaxVertices && _indexCount + indices <= MaxIndices
            && _fonts.WhiteTexel(_batchTexture) is { } texel)
        {
            _solidUv = texel;
            return;
        }
        Reserve(vertices, indices, _white);
        _solidUv = _fonts.WhiteTexel(_white) ?? new Vector2(0.5f, 0.5f);
    }

    internal int VertexCount => _vertexCount;

    /// <summary>A vertex of a solid shape (reserved with <see cref="ReserveSolid"/>).</summary>
    internal void AddVertex(NumericsVector screen, XnaColor color) =>
        _vertices[_vertexCount++] = new VertexPositionColorTexture(new Vector3(screen.X, screen.Y, 0), color, _solidUv);

    private void AddVertex(NumericsVector screen, XnaColor color, float u, float v) =>
        _vertices[_vertexCount++] = new VertexPositionColorTexture(new Vector3(screen.X, screen.Y, 0), color, new Vector2(u, v));

    internal void AddTriangle(int a, int b, int c)
    {
        _indices[_indexCount++] = (short)a;
        _indices[_indexCount++] = (short)b;
        _indices[_indexCount++] = (short)c;
    }

    private void Flush()
    {
        if (_indexCount > 0 && _batchTexture is not null)
        {
            // Making a texture (a picture decoded on first use, a new glyph atlas) binds it behind the device's
            // back, so the device would take its slot for still holding the texture it last set there: every batch
            // sets the slot afresh.
            _device.Textures[0] = null;
            _effect.Texture = _batchTexture;
            foreach (var pass in _effect.CurrentTechnique.Passes)
            {
                pass.Apply();
                _device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, _vertices, 0, _vertexCount, _indices, 0, _indexCount / 3);
            }
        }
        _vertexCount = 0;
        _indexCount = 0;
    }

    public void Dispose()
    {
        foreach (var texture in _ownedTextures) texture.Dispose();
        _ownedTextures.Clear();
        _white.Dispose();
        _effect.Dispose();
        _rasterizer.Dispose();
    }
}

/// <summary>The four border colours, premultiplied.</summary>
internal readonly record struct SideColors(XnaColor Left, XnaColor Top, XnaColor Right, XnaColor Bottom)
{
    public bool AllClear => Left.A == 0 && Top.A == 0 && Right.A == 0 && Bottom.A == 0;

    /// <summary>Side 0 left, 1 top, 2 right, 3 bottom.</summary>
    public XnaColor this[int side] => side switch { 0 => Left, 1 => Top, 2 => Right, _ => Bottom };
}
