using Platform.Drawing;
using NumericsMatrix = System.Numerics.Matrix3x2;
using NumericsVector = System.Numerics.Vector2;
using Rect = Platform.Drawing.Rect;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Desktop.Rendering;

/// <summary>
/// The outline of a rounded, bordered rectangle on the screen: the outer edge and the inner edge of the border, one
/// point of each per "station" around the shape (clockwise from the top-left corner's left end), every station
/// belonging to one side so that a corner's border changes colour half-way round it, as browsers draw it. Radii
/// that do not fit are scaled down together, as in CSS. Reused for every rectangle; nothing is allocated per shape.
/// </summary>
internal sealed class Geometry
{
    private const int MaxSegmentsPerCorner = 32;
    private const int MaxStations = 4 * (MaxSegmentsPerCorner + 2);

    private readonly NumericsVector[] _outer = new NumericsVector[MaxStations];
    private readonly NumericsVector[] _inner = new NumericsVector[MaxStations];
    private readonly NumericsVector[] _normals = new NumericsVector[MaxStations];
    private readonly NumericsVector[] _innerNormals = new NumericsVector[MaxStations];
    private readonly byte[] _side = new byte[MaxStations];
    private readonly bool[] _split = new bool[MaxStations]; // the station repeats the previous one's points in the next side's colour
    private readonly float[] _widths = new float[4];
    private NumericsVector _centre;

    /// <summary>Number of stations of the shape last built.</summary>
    public int StationCount { get; private set; }

    public int VertexBudget => 1 + StationCount * 7;

    public int IndexBudget => StationCount * 21;

    public NumericsVector Outer(int station) => _outer[station];

    public NumericsVector Inner(int station) => _inner[station];

    public int SideOf(int station) => _side[station];

    /// <summary>Builds the outline of a rectangle in logical pixels, mapped to the screen by <paramref name="m"/>.</summary>
    public void Build(Rect rect, CornerRadii radii, EdgeWidths borders, in NumericsMatrix m)
    {
        float x = rect.X, y = rect.Y, w = rect.Width, h = rect.Height;
        float tl = Positive(radii.TopLeft), tr = Positive(radii.TopRight), br = Positive(radii.BottomRight), bl = Positive(radii.BottomLeft);
        var f = 1f;
        f = Fit(f, w, tl + tr);
        f = Fit(f, w, bl + br);
        f = Fit(f, h, tl + bl);
        f = Fit(f, h, tr + br);
        tl *= f; tr *= f; br *= f; bl *= f;

        float left = Positive(borders.Left), top = Positive(borders.Top), right = Positive(borders.Right), bottom = Positive(borders.Bottom);
        if (left + right > w) { var s = w / (left + right); left *= s; right *= s; }
        if (top + bottom > h) { var s = h / (top + bottom); top *= s; bottom *= s; }
        _widths[0] = left; _widths[1] = top; _widths[2] = right; _widths[3] = bottom;

        var scale = MathF.Sqrt(MathF.Abs(m.M11 * m.M22 - m.M12 * m.M21));
        StationCount = 0;
        // Corner by corner, clockwise on the screen (y grows downwards): angles in degrees of (cos, sin).
        Corner(x + tl, y + tl, tl, x + left, y + top, left, top, 180f, 0, 1, scale, m);
        Corner(x + w - tr, y + tr, tr, x + w - right, y + top, right, top, 270f, 1, 2, scale, m);
        Corner(x + w - br, y + h - br, br, x + w - right, y + h - bottom, right, bottom, 0f, 2, 3, scale, m);
        Corner(x + bl, y + h - bl, bl, x + left, y + h - bottom, left, bottom, 90f, 3, 0, scale, m);
        _centre = NumericsVector.Transform(new NumericsVector(x + w / 2, y + h / 2), m);
        ComputeNormals(_outer, _normals);
        ComputeNormals(_inner, _innerNormals);
    }

    /// <summary>
    /// One corner: the arc of radius <paramref name="r"/> round (cx, cy) from <paramref name="startDegrees"/> through
    /// 90 degrees, and the inner arc inside the border widths; (ix, iy) is the inner corner of a square corner.
    /// </summary>
    private void Corner(float cx, float cy, float r, float ix, float iy, float widthX, float widthY, float startDegrees,
        byte firstSide, byte secondSide, float scale, in NumericsMatrix m)
    {
        var segments = SegmentsFor(r * scale);
        var rx = MathF.Max(0, r - widthX);
        var ry = MathF.Max(0, r - widthY);
        // The inner arc's centre: inside the border by its own radii, from the inner corner.
        var signX = startDegrees is 180f or 90f ? 1f : -1f;
        var signY = startDegrees is 180f or 270f ? 1f : -1f;
        var icx = ix + signX * rx;
        var icy = iy + signY * ry;
        for (var k = 0; k <= segments; k++)
        {
            var angle = (startDegrees + (segments == 0 ? 0 : 90f * k / segments)) * (MathF.PI / 180f);
            var (sin, cos) = MathF.SinCos(angle);
            var outer = NumericsVector.Transform(new NumericsVector(cx + r * cos, cy + r * sin), m);
            var inner = NumericsVector.Transform(new NumericsVector(icx + rx * cos, icy + ry * sin), m);
            if (segments == 0)
            {
                // A square corner: one point, in both sides' colours.
                Add(outer, inner, firstSide, false);
                Add(outer, inner, secondSide, true);
            }
            else if (k * 2 < segments) Add(outer, inner, firstSide, false);
            else if (k * 2 == segments)
            {
                Add(outer, inner, firstSide, false);
                Add(outer, inner, secondSide, true);
            }
            else Add(outer, inner, secondSide, false);
        }
    }

    private void Add(NumericsVector outer, NumericsVector inner, byte side, bool split)
    {
        var i = StationCount++;
        _outer[i] = outer;
        _inner[i] = inner;
        _side[i] = side;
        _split[i] = split;
    }

    // Outward normals of an edge at each station: the mean of the two edges that meet there.
    private void ComputeNormals(NumericsVector[] path, NumericsVector[] normals)
    {
        var n = StationCount;
        for (var i = 0; i < n; i++)
        {
            var here = path[i];
            var before = here;
            for (var j = 1; j < n && before == here; j++) before = path[(i - j + n) % n];
            var after = here;
            for (var j = 1; j < n && after == here; j++) after = path[(i + j) % n];
            var n1 = EdgeNormal(before, here);
            var n2 = EdgeNormal(here, after);
            var sum = n1 + n2;
            var length = sum.Length();
            if (length < 1e-4f) { normals[i] = n1; continue; }
            var normal = sum / length;
            // Longer at sharp corners, so the soft edge keeps its width; bounded for very sharp ones.
            var cos = NumericsVector.Dot(normal, n1);
            normals[i] = normal / MathF.Max(0.5f, cos);
        }
    }

    // The outward normal of a clockwise edge on a y-down screen.
    private static NumericsVector EdgeNormal(NumericsVector a, NumericsVector b)
    {
        var d = b - a;
        var length = d.Length();
        return length < 1e-6f ? NumericsVector.Zero : new NumericsVector(d.Y, -d.X) / length;
    }

    /// <summary>
    /// Writes the triangles: the fill (a fan over the outer edge), the border ring (between outer and inner edge,
    /// each side in its colour) and, when <paramref name="softEdge"/>, one-pixel fringes that fade to nothing, in
    /// place of multisampling: outside the outer edge, and inside the border's inner edge over the fill.
    /// </summary>
    public void Emit(DrawListRenderer batch, XnaColor fill, in SideColors sides, bool bordered, bool softEdge)
    {
        var n = StationCount;
        if (fill.A > 0)
        {
            var centre = batch.VertexCount;
            batch.AddVertex(_centre, fill);
            var first = batch.VertexCount;
            for (var i = 0; i < n; i++) batch.AddVertex(_outer[i], fill);
            for (var i = 0; i < n; i++) batch.AddTriangle(centre, first + i, first + (i + 1) % n);
        }
        if (bordered)
        {
            var first = batch.VertexCount;
            for (var i = 0; i < n; i++)
            {
                var colour = _widths[_side[i]] > 0 ? sides[_side[i]] : XnaColor.Transparent;
                batch.AddVertex(_outer[i], colour);
                batch.AddVertex(_inner[i], colour);
            }
            for (var i = 0; i < n; i++)
            {
                var next = (i + 1) % n;
                // Same points in the other colour, or a side without a border: nothing to fill between them.
                if (_split[next] || Unbordered(i, next)) continue;
                int o0 = first + 2 * i, i0 = o0 + 1, o1 = first + 2 * next, i1 = o1 + 1;
                batch.AddTriangle(o0, o1, i1);
                batch.AddTriangle(o0, i1, i0);
            }
        }
        if (softEdge && bordered)
        {
            var first = batch.VertexCount;
            for (var i = 0; i < n; i++)
            {
                var colour = _widths[_side[i]] > 0 ? sides[_side[i]] : XnaColor.Transparent;
                batch.AddVertex(_inner[i], colour);
                batch.AddVertex(_inner[i] - _innerNormals[i], XnaColor.Transparent);
            }
            for (var i = 0; i < n; i++)
            {
                var next = (i + 1) % n;
                if (_split[next] || Unbordered(i, next)) continue;
                int e0 = first + 2 * i, f0 = e0 + 1, e1 = first + 2 * next, f1 = e1 + 1;
                batch.AddTriangle(e0, e1, f1);
                batch.AddTriangle(e0, f1, f0);
            }
        }
        if (softEdge)
        {
            var first = batch.VertexCount;
            for (var i = 0; i < n; i++)
            {
                var colour = bordered && _widths[_side[i]] > 0 ? sides[_side[i]] : fill;
                batch.AddVertex(_outer[i], colour);
                batch.AddVertex(_outer[i] + _normals[i], XnaColor.Transparent);
            }
            for (var i = 0; i < n; i++)
            {
                var next = (i + 1) % n;
                if (_split[next]) continue;
                int e0 = first + 2 * i, f0 = e0 + 1, e1 = first + 2 * next, f1 = e1 + 1;
                batch.AddTriangle(e0, e1, f1);
                batch.AddTriangle(e0, f1, f0);
            }
        }
    }

    // Between two stations of sides without a border width there is no border to draw (nor to soften).
    private bool Unbordered(int a, int b) => _widths[_side[a]] <= 0 && _widths[_side[b]] <= 0;

    private static int SegmentsFor(float screenRadius)
    {
        if (!(screenRadius > 0.25f)) return 0;
        var segments = 2 * (int)MathF.Ceiling(MathF.Sqrt(screenRadius));
        return Math.Clamp(segments, 2, MaxSegmentsPerCorner);
    }

    private static float Positive(float value) => value > 0 && float.IsFinite(value) ? value : 0;

    private static float Fit(float factor, float length, float sum) => sum > length && sum > 0 ? MathF.Min(factor, length / sum) : factor;
}
