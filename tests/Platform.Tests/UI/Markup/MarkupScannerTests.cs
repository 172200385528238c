/*
 * Reads the same markup with XmlReader and with MarkupScanner and compares the results as lists of
 * strings plus the line of the failure. WithXmlReader and WithScanner must format a node in
 * exactly the same way, so a change to the strings of one needs the same change in the other. Both
 * hand back the nodes read before a failure, which lets the malformed samples check how far
 * reading got as well as where it stopped. The last test does the same with the .ui.xml files in
 * the resources folder beside the test binaries.
 */
using System.Xml;
using Platform.UI.Markup;

namespace Platform.Tests.UI.Markup;

/// <summary>
/// The markup scanner against the runtime's XML reader, as the markup was read before: the same tags, names, depths,
/// attributes, texts and lines for well-formed markup, and a failure (at the same line) for markup that is not.
/// </summary>
public sealed class MarkupScannerTests
{
    /// <summary>
    /// These settings cut the reader's output down to what the scanner has tokens for: comments,
    /// processing instructions and whitespace between tags yield no nodes. Prohibiting DTDs makes a
    /// DOCTYPE throw an XmlException, which is why the sample with one belongs to Malformed.
    /// </summary>
    private static readonly XmlReaderSettings Settings = new()
    {
        DtdProcessing = DtdProcessing.Prohibit,
        XmlResolver = null,
        IgnoreComments = true,
        IgnoreProcessingInstructions = true,
        IgnoreWhitespace = true,
    };

    // Every node as one line of text, and the line of the failure: 0 when there is none, -1 when the reader gives none.
    private static (List<string> Nodes, int FailedAt) WithXmlReader(string text)
    {
        var nodes = new List<string>();
        using var reader = XmlReader.Create(new StringReader(text), Settings);
        var info = (IXmlLineInfo)reader;
        try
        {
            while (reader.Read())
            {
                // A node type without a case here, such as the XML declaration, leaves no entry in
                // the list.
                switch (reader.NodeType)
                {
                    case XmlNodeType.Element:
                        // Name, depth, line and emptiness are taken before the attribute loop,
                        // because the reader's position moves on to each attribute and its line
                        // and depth move with it.
                        var line = info.LineNumber;
                        var element = $"<{reader.LocalName} depth {reader.Depth} line {line}{(reader.IsEmptyElement ? " empty" : "")}";
                        while (reader.MoveToNextAttribute()) element += $" {reader.Name}='{reader.Value}'@{info.LineNumber}";
                        reader.MoveToElement();
                        nodes.Add(element);
                        break;
                    // XmlReader reports no end for an empty element, so <Label/> gives one entry
                    // marked "empty" while <Label></Label> gives a start and an end entry.
                    case XmlNodeType.EndElement:
                        nodes.Add($"</{reader.LocalName} depth {reader.Depth} line {info.LineNumber}");
                        break;
                    // Text and CDATA share one format, but neighbours stay separate entries: "
                    // more &amp; more " followed by a CDATA section makes two.
                    case XmlNodeType.Text:
                    case XmlNodeType.CDATA:
                        nodes.Add($"text '{reader.Value}' line {info.LineNumber}");
                        break;
                }
            }
            return (nodes, 0);
        }
        catch (XmlException e)
        {
            return (nodes, e.LineNumber > 0 ? e.LineNumber : -1);
        }
    }

    /// <summary>
    /// Mirrors WithXmlReader entry for entry, with the line of a MarkupSyntaxException as the
    /// failure line and 0 when the text is read to its end.
    /// </summary>
    private static (List<string> Nodes, int FailedAt) WithScanner(string text)
    {
        var nodes = new List<string>();
        var reader = new MarkupScanner(text);
        try
        {
            while (reader.Read())
            {
                switch (reader.Token)
                {
                    case MarkupToken.Start:
                        var element = $"<{reader.Name} depth {reader.Depth} line {reader.Line}{(reader.IsEmpty ? " empty" : "")}";
                        foreach (var a in reader.Attributes) element += $" {a.QualifiedName}='{a.Value}'@{a.Line}";
                        nodes.Add(element);
                        break;
                    case MarkupToken.End:
                        nodes.Add($"</{reader.Name} depth {reader.Depth} line {reader.Line}");
                        break;
                    case MarkupToken.Text:
                        nodes.Add($"text '{reader.Text}' line {reader.Line}");
                        break;
                }
            }
            return (nodes, 0);
        }
        catch (MarkupSyntaxException e)
        {
            return (nodes, e.Line);
        }
    }

    public static TheoryData<string> WellFormed => new()
    {
        "<Document/>",
        "<?xml version=\"1.0\" encoding=\"utf-8\"?>\n<!-- a comment -->\n<Document>\n  <Label name=\"A\" text='it&apos;s &lt;5&gt; &amp; &quot;q&quot;'/>\n</Document>\n<!-- after -->\n",
        "<Document>\r\n  <Element name=\"Row\"\r\n           class=\"a b\">\r\n    <Label text=\"one\r\ntwo\tthree\nfour\"/>\r\n  </Element>\r\n</Document>",
        "<Document><Label text=\"&#65;&#x42;&#x1F600;&#10;\"/></Document>",
        "<Document xmlns=\"urn:x\" xmlns:ed=\"urn:editor\"><ed:Label ed:hint=\"h\" name=\"N\"/><Label xml:lang=\"en\"/></Document>",
        "<Document>stray text<Label/> more &amp; more <![CDATA[ <raw> & ]]></Document>",
        "<Document><?editor keep this?><Element><Element><Element/></Element></Element></Document>",
        "<Document >\n  <Label text = \"spaced\"\n    class\n    =\n    'x' />\n</Document >",
        "<Document>\n\n  <Label text=\"ÄÖü 漢字 \U0001F4A1\" a-b.c_d=\"1\"/>\n</Document>",
    };

    [Theory]
    [MemberData(nameof(WellFormed))]
    public void Well_formed_markup_reads_as_the_xml_reader_read_it(string text)
    {
        var expected = WithXmlReader(text);
        var actual = WithScanner(text);
        // Checks the sample itself: if XmlReader rejected it, it would not belong in WellFormed.
        Assert.Equal(0, expected.FailedAt);
        Assert.Equal(expected.Nodes, actual.Nodes);
        Assert.Equal(0, actual.FailedAt);
    }

    public static TheoryData<string> Malformed => new()
    {
        "",
        "  \n <!-- only this -->",
        "\uFEFF<Document/>",
        "<Document>\n  <Label>\n</Document>",
        "<Document>\n  <Label name=\"a\" name=\"b\"/>\n</Document>",
        "<Document>\n  <Label text=\"a<b\"/>\n</Document>",
        "<Document>\n  <Label text=\"a & b\"/>\n</Document>",
        "<Document>\n  <Label text=\"&nbsp;\"/>\n</Document>",
        "<Document>\n  <Label text=\"&#0;\"/>\n</Document>",
        "<Document>\n  <Label text=noquotes/>\n</Document>",
        "<Document>\n  <Label text=\"a\"name=\"b\"/>\n</Document>",
        "<Document>\n  <Label text=\"never closed/>\n</Document>",
        "<Document>\n  <ui:Label/>\n</Document>",
        "<Document>\n  <Label/>\n",
        "<Document/>\n<Document/>",
        "<Document/>\ntext after",
        "text before\n<Document/>",
        "<Document>\n<!-- a -- b -->\n</Document>",
        "<Document>\n<!-- never closed\n</Document>",
        "\n<?xml version=\"1.0\"?><Document/>",
        "<?xml version=\"1.0\"?>\n<!DOCTYPE Document [ <!ENTITY s SYSTEM \"secret.txt\"> ]>\n<Document/>",
        "<Document>\n  <1Label/>\n</Document>",
        "<Document>\n  <Label \u0001/>\n</Document>",
        "<Document>\n  </Label>\n</Document>",
        "<Document>\n  ]]>\n</Document>",
        "<Document>\n  <![CDATA[ never closed\n</Document>",
        "<Document>\n  <Label/ >\n</Document>",
        "<Document>\n  <Label text=\"&#x;\"/>\n</Document>",
        "<Document>\n  <Label text=\"&#65\"/>\n</Document>",
        "<Document xmlns:a=\"urn:a\">\n  <a:Label></Label>\n</Document>",
        "<Document>\n  <Label a:b=\"1\"/>\n</Document>",
    };

    [Theory]
    [MemberData(nameof(Malformed))]
    public void Markup_that_is_not_well_formed_fails_where_the_xml_reader_failed_after_the_same_nodes(string text)
    {
        var expected = WithXmlReader(text);
        var actual = WithScanner(text);
        // Both a real line and -1 pass here; only 0, meaning that XmlReader accepted the sample,
        // does not.
        Assert.NotEqual(0, expected.FailedAt);
        Assert.Equal(expected.Nodes, actual.Nodes);
        // Where the XML reader names no line, any line will do.
        if (expected.FailedAt > 0) Assert.Equal(expected.FailedAt, actual.FailedAt);
        else Assert.NotEqual(0, actual.FailedAt);
    }

    [Fact]
    public void The_game_s_markup_files_read_as_the_xml_reader_read_them()
    {
        var resources = Path.Combine(AppContext.BaseDirectory, "resources");
        var files = Directory.GetFiles(resources, "*.ui.xml", SearchOption.AllDirectories);
        // Without this check the loop would pass with nothing compared if the folder held no
        // markup.
        Assert.NotEmpty(files);
        foreach (var file in files)
        {
            var text = File.ReadAllText(file);
            var (expected, actual) = (WithXmlReader(text), WithScanner(text));
            Assert.Equal(expected.Nodes, actual.Nodes);
            // Both lines must be 0, since two readers failing at the same place would still agree
            // with each other.
            Assert.Equal((0, 0), (expected.FailedAt, actual.FailedAt));
        }
    }
}
