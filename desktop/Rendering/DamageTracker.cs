using Microsoft.Xna.Framework;
using Platform.Drawing;

namespace Desktop.Rendering;

/// <summary>
/// Decides what a frame redraws. Each frame's drawing list is compared with the one presented before it (see
/// <see cref="DrawListDiff"/>): the boxes of the items removed, added or changed (a moved one counts at its old place
/// and its new one) are the pixels that differ between the two pictures, gathered into a few rectangles. A back buffer
/// that holds the picture of <c>age</c> presents ago needs the damage of the last <c>age</c> frames redrawn; so the
/// damage of the last few frames is kept. The whole screen is redrawn when the back buffer's age is unknown, the
/// screen's size changed, the picture before is unknown (the first frame, a drawing that failed), the damage of an
/// old enough frame is gone, or the damage covers most of the screen anyway. Main thread only; allocates only to grow.
/// </summary>
internal sealed class DamageTracker(CommandBounds bounds)
{
    /// <summary>Frames whose damage is kept, the current one included: back buffers up to this old need no full redraw.</summary>
    public const int History = 4;

    /// <summary>Damage over more of the screen than this is redrawn as a whole screen, in one walk through the list.</summary>
    private const double MostOfTheScreen = 0.5;

    private readonly DrawListDiff _diff = new();
    private readonly DrawnItem.States _states = new();
    private readonly DamageRegions[] _history = [new(), new(), new(), new()];
    private readonly DamageRegions _redraw = new();
    private DrawnItem[] _before = [];
    private DrawnItem[] _after = [];
    private int _beforeCount;
    private int[] _pairs = [];
    private bool[] _paired = [];
    private Rectangle[] _commandBounds = [];
    private int _commandCount;
    private int _newest; // where in the history ring the current frame's damage is
    private int _frames; // how many frames the history holds
    private Rectangle _screen;
    private bool _pictureKnown;

    /// <summary>The regions to redraw, when <see cref="Plan"/> did not answer the whole screen.</summary>
    public ReadOnlySpan<Rectangle> Regions => _redraw.Rectangles;

    /// <summary>The box of every command of the list planned last, by its place in the list (empty for the others).</summary>
    public ReadOnlySpan<Rectangle> CommandBounds => _commandBounds.AsSpan(0, _commandCount);

    /// <summary>
    /// Takes the next frame's list (<paramref name="current"/>) over the one presented last (<paramref name="previous"/>,
    /// the list given as current to the last plan) and answers whether the whole screen is to be drawn; if not, the
    /// frame draws <see cref="Regions"/> (none when nothing that shows changed). <paramref name="backBufferAge"/> is
    /// how many presents ago the back buffer's picture was drawn (0 unknown); <paramref name="whole"/> asks for the
    /// whole screen anyway. The frame counts as presented: the next plan compares with it.
    /// </summary>
    public bool Plan(DrawList previous, DrawList current, Rectangle screen, int backBufferAge, bool whole)
    {
        var count = DrawnItem.Collect(current, screen, ref _after, _states);
        var items = _after.AsSpan(0, count);
        var known = _pictureKnown && screen == _screen;
        _newest = (_newest + 1) % History;
        var damage = _history[_newest];
        damage.Clear();
        _frames = Math.Min(History, _frames + 1);

        if (known)
        {
            Grow(ref _pairs, count);
            Grow(ref _paired, _beforeCount);
            var pairs = _pairs.AsSpan(0, count);
            var paired = _paired.AsSpan(0, _beforeCount);
            var before = _before.AsSpan(0, _beforeCount);
            _diff.Pair(previous, before, current, items, pairs, paired);
            for (var i = 0; i < before.Length; i++)
                if (!paired[i]) damage.Add(before[i].Bounds);
            for (var j = 0; j < items.Length; j++)
            {
                ref var item = ref items[j];
                if (pairs[j] >= 0) item.Bounds = before[pairs[j]].Bounds;
                else
                {
                    item.Bounds = bounds.Of(current[item.Command], item.Transform, item.Clip);
                    damage.Add(item.Bounds);
                }
            }
        }
        else
        {
            damage.SetWhole();
            _frames = 1;
            foreach (ref var item in items) item.Bounds = bounds.Of(current[item.Command], item.Transform, item.Clip);
        }

        _commandCount = current.Count;
        Grow(ref _commandBounds, _commandCount);
        Array.Clear(_commandBounds, 0, _commandCount);
        foreach (ref readonly var item in items) _commandBounds[item.Command] = item.Bounds;
        (_before, _after) = (_after, _before);
        _beforeCount = count;
        _screen = screen;
        _pictureKnown = true;
        return WholeScreen(backBufferAge, whole);
    }

    /// <summary>The frame planned last was not drawn as planned: what the screen shows is unknown, and the next frame draws all of it.</summary>
    public void Spoil()
    {
        _pictureKnown = false;
        _frames = 0;
    }

    // What the back buffer lacks: the damage of every frame since the one it holds, this frame's included.
    private bool WholeScreen(int backBufferAge, bool whole)
    {
        _redraw.Clear();
        if (whole || backBufferAge <= 0 || backBufferAge > _frames) return true;
        for (var age = 0; age < backBufferAge; age++) _redraw.Add(_history[(_newest - age + History) % History]);
        return _redraw.Whole || _redraw.Area > MostOfTheScreen * _screen.Width * _screen.Height;
    }

    private static void Grow<T>(ref T[] array, int length)
    {
        if (array.Length < length) array = new T[Math.Max(length, array.Length * 2)];
    }
}
