/*
 * Checks how markup files become element trees: nesting, attributes, inline styles, style sheets,
 * templates and the reporting of mistakes. Tests put files in place with Write and Document, call
 * Instantiate, and compare the tree with what was logged in Errors and Warnings. Problems turn up
 * in two stages, some while the markup is read and others when elements are made, and this decides
 * their order in Errors. Line numbers in the expected messages count from the opening line of the
 * markup literal, so adding or removing a line there shifts them.
 */
using Platform.Drawing;
using Platform.UI;
using Platform.UI.Markup;
using Platform.UI.Styles;

namespace Platform.Tests.UI.Markup;

/// <summary>
/// Shares its xUnit collection with the other markup tests, so they run one after another and not
/// in parallel.
/// </summary>
[Collection("Engine")]
public sealed class MarkupDocumentTests : MarkupFixture
{
    [Fact]
    public void Elements_nest_with_their_names_classes_and_common_attributes()
    {
        var document = Document("ui/Screen", """
            <Document>
              <Element name="Root" class="screen  dark">
                <Label name="Title" text="Rules &amp; more" picking-mode="ignore"/>
                <Element name="Box" focusable="true">
                  <Label text="inner"/>
                </Element>
                <ScrollView name="List"><Label name="Item" text="one"/></ScrollView>
                <Image name="Picture"/>
              </Element>
            </Document>
            """);

        var tree = document.Instantiate();

        Assert.Equal("ui/Screen", tree.TemplateSource);
        var root = Assert.Single(tree.Children);
        Assert.Equal("Root", root.Name);
        // The two spaces in the class attribute separate two names and do not produce an empty
        // third one.
        Assert.Equal(["screen", "dark"], root.GetClasses());
        Assert.Equal(["Label", "Element", "ScrollView", "Image"], root.Children.Select(c => c.TypeName));
        var title = tree.Q<Label>("Title")!;
        Assert.Equal(("Rules & more", PickingMode.Ignore), (title.Text, title.PickingMode));
        var box = tree.Q("Box")!;
        Assert.True(box.Focusable);
        Assert.Equal("inner", Assert.IsType<Label>(Assert.Single(box.Children)).Text);
        var list = tree.Q<ScrollView>("List")!;
        // Children written inside a ScrollView go to its Content element, not to the view itself,
        // so Item's parent is Content.
        Assert.Same(list.Content, tree.Q("Item")!.Parent);
        Assert.Empty(Errors);
        Assert.Empty(Warnings);
    }

    [Fact]
    public void The_toolkits_own_types_read_their_attributes()
    {
        // The image is written as otter.png but named without its extension in src, so the lookup
        // has to add it. The size 40 x 30 is what the texture must report.
        Write("RuleImages/otter.png", PngHeader(40, 30));
        var document = Document("ui/Parts", """
            <Document>
              <TextField name="Input" value="saved" max-length="12" select-all-on-focus="false"
                         select-all-on-pointer-up="false" double-click-selects-word="false" triple-click-selects-line="false"/>
              <TextField name="Plain"/>
              <Image name="Otter" src="RuleImages/otter" tint="#ff000080" scale-mode="scale-and-crop"/>
              <ScrollView name="List" wheel-step="25"/>
            </Document>
            """);

        var tree = document.Instantiate();

        var input = tree.Q<TextField>("Input")!;
        Assert.Equal(("saved", 12), (input.Value, input.MaxLength));
        Assert.False(input.SelectAllOnFocus || input.SelectAllOnPointerUp || input.DoubleClickSelectsWord || input.TripleClickSelectsLine);
        var plain = tree.Q<TextField>("Plain")!;
        // The second field has no attributes and so shows the defaults: empty text, a maximum
        // length of -1 and all four selection options on. The first field turns them off, so both
        // directions are covered.
        Assert.Equal(("", -1), (plain.Value, plain.MaxLength));
        Assert.True(plain.SelectAllOnFocus && plain.SelectAllOnPointerUp && plain.DoubleClickSelectsWord && plain.TripleClickSelectsLine);
        var otter = tree.Q<Image>("Otter")!;
        Assert.Equal((40, 30), (otter.Texture!.Width, otter.Texture.Height));
        // The last two digits of the tint are alpha: 80 in hexadecimal is 128, hence 128 / 255.
        Assert.Equal((new Color(1, 0, 0, 128 / 255f), ScaleMode.ScaleAndCrop), (otter.Tint, otter.ScaleMode));
        Assert.Equal(25f, tree.Q<ScrollView>("List")!.WheelStep);
        Assert.Empty(Errors);
        Assert.Empty(Warnings);
    }

    [Fact]
    public void Inline_style_reaches_the_element_and_its_mistakes_name_the_line()
    {
        var document = Document("ui/Styled", """
            <Document>
              <Element name="A" style="width: 50%; flex-grow: 2;"/>
              <Label name="B"
                     style="font-size: 20px; width: wide;" text="x"/>
            </Document>
            """);

        var tree = document.Instantiate();

        var a = tree.Q("A")!;
        Assert.Equal((Length.Percent(50), 2f), (a.Style.Width!.Value, a.Style.FlexGrow!.Value));
        var b = tree.Q("B")!;
        Assert.Equal(20f, b.Style.FontSize);
        // Just the faulty declaration is dropped; the font size before it in the same attribute
        // still applies.
        Assert.Null(b.Style.Width);
        Assert.Contains(Errors, e => e.StartsWith("ui/Styled.ui.xml:4:", StringComparison.Ordinal));
    }

    [Fact]
    public void Style_sheets_attach_to_the_root_or_to_their_element()
    {
        Write("ui/Base.style", ".a { width: 10px; }");
        Write("ui/Panel.style", ".b { width: 20px; }");
        var document = Document("ui/Sheets", """
            <Document>
              <Stylesheet src="ui/Base"/>
              <Element name="Panel">
                <Stylesheet src="ui/Panel"/>
                <Label name="Inside"/>
              </Element>
              <Element name="Other"/>
              <Stylesheet src="ui/Missing"/>
            </Document>
            """);

        var tree = document.Instantiate();

        // One sheet, not two: the missing one logs an error and attaches nothing.
        var sheet = Assert.Single(tree.StyleSheets);
        Assert.Equal("ui/Base.style", sheet.FileName);
        // A Stylesheet inside an element belongs to that element, so neither the root nor the
        // sibling Other gets it.
        Assert.Equal("ui/Panel.style", Assert.Single(tree.Q("Panel")!.StyleSheets).FileName);
        Assert.Empty(tree.Q("Other")!.StyleSheets);
        Assert.Equal(["Panel", "Other"], tree.Children.Select(c => c.Name)); // a sheet is no element
        Assert.Contains(Errors, e => e.StartsWith("ui/Sheets.ui.xml:8:", StringComparison.Ordinal) && e.Contains("ui/Missing"));
    }

    [Fact]
    public void Templates_are_instantiated_as_independent_subtrees()
    {
        Write("ui/Row.style", ".row { height: 30px; }");
        // The result is not needed here; the call makes ui/Row loadable for the documents that
        // refer to it. The same path names the style sheet in a Stylesheet and the markup in an
        // Instance or Template.
        Document("ui/Row", """
            <Document>
              <Stylesheet src="ui/Row"/>
              <Element name="Root" class="row"><Label name="Text" text="rule"/></Element>
            </Document>
            """);
        var document = Document("ui/List", """
            <Document>
              <Template name="Row" src="ui/Row"/>
              <Element name="Rules">
                <Instance template="Row" name="First" class="rule-item"/>
                <Instance template="Row" name="Second" style="left: 5px;"/>
                <Instance src="ui/Row" name="Direct"><Label name="Extra"/></Instance>
              </Element>
            </Document>
            """);

        var tree = document.Instantiate();

        var rows = tree.Q("Rules")!.Children.Cast<TemplateContainer>().ToList();
        Assert.Equal(["First", "Second", "Direct"], rows.Select(r => r.Name));
        Assert.All(rows, r => Assert.Equal("ui/Row", r.TemplateSource));
        // Each instance carries the sheet on its own container, so the template's rules come along
        // wherever it is placed.
        Assert.All(rows, r => Assert.Equal("ui/Row.style", Assert.Single(r.StyleSheets).FileName));
        // Class, name and style of an Instance go to the container and leave the template's own
        // Root as it is.
        Assert.True(rows[0].ClassListContains("rule-item"));
        Assert.Equal(Length.Px(5), rows[1].Style.Left);
        // Children written inside an Instance are added after the template's content.
        Assert.Equal(["Root", "Extra"], rows[2].Children.Select(c => c.Name));

        rows[0].Q<Label>("Text")!.Text = "changed";
        rows[0].Q("Root")!.AddToClassList("good");
        Assert.Equal("rule", rows[1].Q<Label>("Text")!.Text);
        Assert.False(rows[1].Q("Root")!.ClassListContains("good"));
        // TemplateNames lists declared templates; the row made directly from src adds no name.
        Assert.Equal(["Row"], document.TemplateNames);

        // Every call builds new elements; the game makes one row per rule this way.
        var row = MarkupDocument.Load("ui/Row")!.Instantiate();
        Assert.NotSame(row.Q("Root"), MarkupDocument.Load("ui/Row")!.Instantiate().Q("Root"));
        Assert.Equal("rule", row.Q<Label>("Text")!.Text);
        Assert.Empty(Errors);
    }

    [Fact]
    public void Templates_that_contain_themselves_are_refused()
    {
        Document("ui/A", """
            <Document>
              <Label name="InA"/>
              <Instance src="ui/B" name="B"/>
            </Document>
            """);
        // B leads back to A through a declared template and to itself through src, so both a
        // longer loop and a direct one are covered. A can be set up before B exists, as its
        // reference is followed when it is instantiated.
        Document("ui/B", """
            <Document>
              <Template name="Back" src="ui/A"/>
              <Label name="InB"/>
              <Instance template="Back"/>
              <Instance src="ui/B"/>
            </Document>
            """);

        var tree = MarkupDocument.Load("ui/A")!.Instantiate();
        // The second call is there to show that the errors are not logged again.
        MarkupDocument.Load("ui/A")!.Instantiate();

        Assert.NotNull(tree.Q("InA"));
        var b = tree.Q<TemplateContainer>("B")!;
        // Both refused instances leave nothing behind, not even an empty container, while the
        // label between them stays.
        Assert.Equal(["InB"], b.Children.Select(c => c.Name));
        Assert.Equal(2, Errors.Count); // once each, however often the document is instantiated
        Assert.StartsWith("ui/B.ui.xml:4:", Errors[0], StringComparison.Ordinal);
        // The message spells out the whole chain, so a loop through several files can be followed.
        Assert.Contains("ui/A -> ui/B -> ui/A", Errors[0], StringComparison.Ordinal);
        Assert.StartsWith("ui/B.ui.xml:5:", Errors[1], StringComparison.Ordinal);
    }

    [Fact]
    public void Mistakes_are_named_with_file_and_line_and_the_rest_loads()
    {
        var document = Document("ui/Broken", """
            <Document>
              <Label name="Before" text="ok"/>
              <Gadget name="Unknown"><Label name="LostChild"/></Gadget>
              <Label name="Odd" colour="red" picking-mode="sometimes" focusable="maybe"/>
              <Instance template="Nowhere"/>
              <Instance/>
              <Template name="NoSource"/>
              <Instance src="ui/NoSuchFile"/>
              <Image name="Blank" src="RuleImages/none" tint="red"/>
              <Element name="Last">
                <Label name="Kept"/>
                <Label name="Cut" text="unclosed">
              </Element>
            </Document>
            """);

        var tree = document.Instantiate();

        // The unknown element is left out together with its child, and so are the instances that
        // lead nowhere. Odd and Blank stay, as a bad attribute costs just its value. Last survives
        // too, although the XML breaks inside it.
        Assert.Equal(["Before", "Odd", "Blank", "Last"], tree.Children.Select(c => c.Name));
        Assert.Null(tree.Q("LostChild"));
        Assert.Equal(PickingMode.Position, tree.Q("Odd")!.PickingMode);
        Assert.NotNull(tree.Q("Kept"));
        Assert.Equal(3, document.ErrorCount); // found while reading: the instance and the template without a file, the broken XML

        // Cuts each message down to file and line. The colon in front of the line number has no
        // space after it, so the first match is the one behind the number.
        var lines = Errors.Select(e => e[..e.IndexOf(": ", StringComparison.Ordinal)]).ToList();
        Assert.Equal(
            ["ui/Broken.ui.xml:6", "ui/Broken.ui.xml:7", "ui/Broken.ui.xml:13", // reading
             "ui/Broken.ui.xml:3", "ui/Broken.ui.xml:4", "ui/Broken.ui.xml:4", "ui/Broken.ui.xml:5", "ui/Broken.ui.xml:8",
             "ui/Broken.ui.xml:9", "ui/Broken.ui.xml:9"],
            lines);
        Assert.Contains("Gadget", Errors[3], StringComparison.Ordinal);
        Assert.Contains("sometimes", Errors[4], StringComparison.Ordinal);
        Assert.Contains("maybe", Errors[5], StringComparison.Ordinal);
        // An attribute that is not known is a warning and does not count among the errors.
        Assert.Contains(Warnings, w => w.StartsWith("ui/Broken.ui.xml:4:", StringComparison.Ordinal) && w.Contains("colour"));
    }

    [Fact]
    public void A_root_that_is_not_a_document_is_read_as_an_element()
    {
        var document = MarkupDocument.Parse("<Label name='Only' text='x'/>", "ui/Bare.ui.xml");

        var tree = document.Instantiate();

        Assert.Equal("Only", Assert.Single(tree.Children).Name);
        // The mistake is reported once, yet the element is kept as the single child of the tree.
        // The second argument of Parse is what messages use as the file name.
        Assert.StartsWith("ui/Bare.ui.xml:1:", Assert.Single(Errors), StringComparison.Ordinal);
    }

    [Fact]
    public void No_outside_entities_are_read()
    {
        // The file exists, so an entity that was resolved would show up as the label's text.
        Write("secret.txt", "secret");
        var document = MarkupDocument.Parse("""
            <?xml version="1.0"?>
            <!DOCTYPE Document [ <!ENTITY s SYSTEM "secret.txt"> ]>
            <Document><Label text="&s;"/></Document>
            """, "ui/Evil.ui.xml");

        var tree = document.Instantiate();

        // Reading stops at the document type declaration, before the label is reached, so the tree
        // is empty and there is just one error.
        Assert.Empty(tree.Children);
        var error = Assert.Single(Errors);
        Assert.StartsWith("ui/Evil.ui.xml:", error, StringComparison.Ordinal);
        Assert.Contains("DTD", error, StringComparison.Ordinal);
    }
}
