using Norvane.Sdk;
using Platform.Engine;
using Platform.UI;
using Platform.UI.Markup;

namespace Sdk.Tests.UI;

/// <summary>
/// The SDK test bed with the SDK's elements registered, one shown document on the 540 x 960 panel, phrase tables
/// for English, Russian and German, and fonts of their own for Russian (a font file) and Japanese (an alias).
/// </summary>
public abstract class UiBed : IDisposable
{
    protected readonly SdkTestBed Bed = new();

    protected UiBed()
    {
        SdkElements.Register();
        Bed.UseOwnResources();
        Bed.WriteResource("translations/Eng.json", """{ "menu": { "play": "Play" }, "blank": "" }""");
        Bed.WriteResource("translations/Rus.json", """{ "menu": { "play": "Играть" } }""");
        Bed.WriteResource("translations/Deu.json", """{ "menu": { "play": "Spielen" } }""");
        Bed.WriteResource("translations/Jpn.json", """{ "menu": { "play": "遊ぶ" } }""");
        Bed.WriteResource("SpecificLanguageFonts/Rus.ttf", "font");
        Bed.WriteResource("SpecificLanguageFonts/Jpn.font.json", """{ "font": "fonts/Fallback" }""");
        Document = new SceneObject("ui").AddComponent<UiDocument>();
    }

    protected UiDocument Document { get; }

    public virtual void Dispose() => Bed.Dispose();

    /// <summary>One element made from markup the way a document makes it.</summary>
    protected static T FromMarkup<T>(string markup) where T : Element
    {
        var tree = MarkupDocument.Parse("<Document>" + markup + "</Document>", "test.ui.xml").Instantiate();
        var element = Assert.IsType<T>(Assert.Single(tree.Children));
        element.RemoveFromHierarchy();
        return element;
    }

    /// <summary>A plain element of a fixed size, shown in the document.</summary>
    protected Element Box(float width, float height)
    {
        var box = new Element();
        box.Style.Width = width;
        box.Style.Height = height;
        box.Style.FlexShrink = 0;
        Document.Root.Add(box);
        return box;
    }

    /// <summary>Frames until the layout and the writes of its handlers have settled.</summary>
    protected static void Settle() => SdkTestBed.Step(3);
}
