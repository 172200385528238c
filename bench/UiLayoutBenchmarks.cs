using BenchmarkDotNet.Attributes;
using Platform;
using Platform.Drawing;
using Platform.Engine;
using Platform.Input;
using Platform.UI;
using Platform.UI.Styles;

namespace Benchmarks;

/// <summary>
/// A play-screen-like document: a title, a text field and a scroll view of 40 rule rows, each a row of a number,
/// a column with a title and a wrapped rule text of two to three lines, and a picture box, styled by a sheet
/// (about 250 elements). Measures a full relayout (every style computed again and every box laid out), a relayout
/// after a width change (all text broken again), building the drawing list, and a frame in which nothing changed.
/// </summary>
[InProcess]
[MemoryDiagnoser]
public class UiLayoutBenchmarks
{
    private const string Sheet = """
        .row { flex-direction: row; padding: 8px; margin-bottom: 4px; background-color: #ffffff; border-radius: 6px; border-width: 1px; border-color: #cccccc; }
        .row.good { background-color: #e0ffe0; }
        .number { width: 32px; white-space: nowrap; font-size: 18px; }
        .body { flex-grow: 1; flex-shrink: 1; }
        .title { font-size: 12px; color: #666666; }
        .text { font-size: 16px; }
        .picture { width: 40px; height: 40px; background-color: #dddddd; }
        """;

    private UiDocument _document = null!;
    private Element _root = null!;
    private DrawList _list = null!;
    private bool _narrow;

    [GlobalSetup]
    public void Setup()
    {
        PlatformState.ResetAll();
        _document = new SceneObject("bench-ui").AddComponent<UiDocument>();
        _root = _document.Root;
        _root.StyleSheets.Add(StyleSheet.Parse(Sheet, "bench.style"));
        var screen = new Element { Name = "Root" };
        screen.Style.SetPadding(12);
        screen.Add(new Label("Passwords") { Name = "Title" });
        var field = new TextField { Name = "InputField" };
        field.Style.Height = 40;
        screen.Add(field);
        var list = new ScrollView { Name = "Rules" };
        list.Style.FlexGrow = 1;
        for (var i = 0; i < 40; i++) list.Add(Row(i));
        screen.Add(list);
        _root.Add(screen);
        _list = new DrawList(1024);
        UiSystem.LayoutNow();
        _list.Clear();
        ScreenLayers.Draw(_list);
    }

    private static Element Row(int i)
    {
        var row = new Element { Name = "Row" + i };
        row.AddToClassList("row");
        if (i % 3 == 0) row.AddToClassList("good");
        var number = new Label((i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture));
        number.AddToClassList("number");
        var body = new Element();
        body.AddToClassList("body");
        var title = new Label("Rule " + (i + 1));
        title.AddToClassList("title");
        var text = new Label("Your password must include a month of the year, the current phase of the moon as an emoji and the sum " + i);
        text.AddToClassList("text");
        body.Add(title);
        body.Add(text);
        var picture = new Element();
        picture.AddToClassList("picture");
        row.Add(number);
        row.Add(body);
        row.Add(picture);
        return row;
    }

    /// <summary>Every style computed again and every box laid out again (same sizes, so text breaks are reused).</summary>
    [Benchmark]
    public void FullRelayout()
    {
        _root.MarkStyleDirty();
        MarkEveryBox(_root);
        UiSystem.LayoutNow();
    }

    // A pass lays out again only what was marked and what stands above it: marking every box has all laid out again.
    private static void MarkEveryBox(Element element)
    {
        element.MarkLayoutDirty();
        var children = element.Children;
        for (var i = 0; i < children.Count; i++) MarkEveryBox(children[i]);
    }

    /// <summary>The document's width changes, so every wrapped text is broken into lines again.</summary>
    [Benchmark]
    public void RelayoutAfterWidthChange()
    {
        _narrow = !_narrow;
        _root.Style.Width = _narrow ? Length.Percent(90) : Length.Percent(100);
        UiSystem.LayoutNow();
    }

    /// <summary>The whole drawing list built again.</summary>
    [Benchmark]
    public int BuildDrawList()
    {
        UiSystem.RequestRedraw();
        _list.Clear();
        ScreenLayers.Draw(_list);
        return _list.Count;
    }

    /// <summary>A frame in which nothing changed: the UI passes, which find nothing to do, and handing over the cached list.</summary>
    [Benchmark]
    public int IdleFrame()
    {
        UiSystem.LayoutNow();
        _list.Clear();
        ScreenLayers.Draw(_list);
        return _list.Count;
    }
}
