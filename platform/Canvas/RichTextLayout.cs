using System.Numerics;
using Platform.Drawing;
using Platform.UI.Styles;

namespace Platform.Canvas;

/// <summary>One piece of a laid-out label: a range of its plain text in one run, with its box in the label's coordinates.</summary>
internal readonly record struct TextSegment(int Start, int Length, Rect Box, int Run);

/// <summary>
/// Lines and drawable pieces of a label's runs. Lines are broken by <see cref="TextLayout"/>; text in several runs
/// has each piece measured in its own run's size and style. A line is as high as its highest run times the line
/// spacing; every run sits on its line's bottom.
/// </summary>
internal sealed class RichTextLayout
{
    public readonly List<TextLine> Lines = [];
    public readonly List<float> LineHeights = [];
    public readonly List<TextSegment> Segments = [];

    /// <summary>Width of the widest line.</summary>
    public float Width { get; private set; }

    /// <summary>Height of all lines.</summary>
    public float Height { get; private set; }

    public void Build(string text, List<TextRun> runs, float maxWidth, ITextMeasurer measurer, string? font, float lineSpacing,
        float baseSize, FontStyle baseStyle, TextAnchor alignment, Vector2 box)
    {
        Lines.Clear();
        LineHeights.Clear();
        Segments.Clear();
        Width = Height = 0;
        if (runs.Count <= 1)
        {
            var size = runs.Count == 1 ? runs[0].Size : baseSize;
            var style = runs.Count == 1 ? runs[0].Style : baseStyle;
            TextLayout.BreakLines(text, maxWidth, measurer, font, size, style, Lines);
        }
        else
        {
            TextLayout.BreakLines(text, maxWidth, new RunWidths(runs, measurer, font), Lines);
        }

        if (!float.IsFinite(lineSpacing) || lineSpacing <= 0) lineSpacing = 1f;
        foreach (var line in Lines)
        {
            var h = 0f;
            for (var r = 0; r < runs.Count; r++)
                if (Overlaps(runs[r], line.Start, line.Start + line.Length)) h = Math.Max(h, measurer.LineHeight(font, runs[r].Size, runs[r].Style));
            if (h == 0f)
            {
                // An empty line takes the height of the run it stands in (or just before it).
                var at = RunAt(runs, line.Start);
                h = at >= 0 ? measurer.LineHeight(font, runs[at].Size, runs[at].Style) : measurer.LineHeight(font, baseSize, baseStyle);
            }
            h *= lineSpacing;
            LineHeights.Add(h);
            Height += h;
            Width = Math.Max(Width, line.Width);
        }

        var y = Vertical(alignment) switch
        {
            0 => 0f,
            1 => (box.Y - Height) / 2f,
            _ => box.Y - Height,
        };
        var horizontal = Horizontal(alignment);
        for (var l = 0; l < Lines.Count; l++)
        {
            var line = Lines[l];
            var lineHeight = LineHeights[l];
            var x = horizontal switch
            {
                0 => 0f,
                1 => (box.X - line.Width) / 2f,
                _ => box.X - line.Width,
            };
            var end = line.Start + line.Length;
            for (var r = 0; r < runs.Count; r++)
            {
                var run = runs[r];
                if (!Overlaps(run, line.Start, end)) continue;
                var s = Math.Max(run.Start, line.Start);
                var e = Math.Min(run.End, end);
                var w = runs.Count == 1 && s == line.Start && e == end ? line.Width : measurer.MeasureWidth(text.AsSpan(s, e - s), font, run.Size, run.Style);
                var h = measurer.LineHeight(font, run.Size, run.Style);
                Segments.Add(new TextSegment(s, e - s, new Rect(x, y + lineHeight - h, w, h), r));
                x += w;
            }
            y += lineHeight;
        }
    }

    private static bool Overlaps(TextRun run, int start, int end) => run.Start < end && run.End > start;

    private static int RunAt(List<TextRun> runs, int index)
    {
        var found = -1;
        for (var r = 0; r < runs.Count && runs[r].Start <= index; r++) found = r;
        return found;
    }

    // 0 upper, 1 middle, 2 lower; 0 left, 1 centre, 2 right.
    private static int Vertical(TextAnchor a) => (int)a / 3;

    private static int Horizontal(TextAnchor a) => (int)a % 3;

    // The width of a range of the text, each part measured in its own run.
    private readonly struct RunWidths(List<TextRun> runs, ITextMeasurer measurer, string? font) : TextLayout.IRangeWidth
    {
        public float Of(ReadOnlySpan<char> text, int start, int end)
        {
            var width = 0f;
            foreach (var run in runs)
            {
                if (run.Start >= end) break;
                var s = Math.Max(start, run.Start);
                var e = Math.Min(end, run.End);
                if (e > s) width += measurer.MeasureWidth(text[s..e], font, run.Size, run.Style);
            }
            return width;
        }
    }
}
