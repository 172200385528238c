using System.Numerics;
using Norvane.Sdk;
using Platform.Assets;
using Platform.Engine;
using Platform.UI;

namespace Sdk.Tests.PopUps;

/// <summary>
/// The SDK test bed with the popup template and a small popup markup of its own on the 540 x 960 panel: a backdrop
/// "Root" over the whole panel, and in its middle a 200 x 100 "PopUpPanel" scaled to half the panel's width (1.35)
/// holding the terms popup's three buttons side by side.
/// </summary>
public abstract class PopUpBed : IDisposable
{
    protected const string Template = """
        { "root": { "name": "UiPopUp", "components": [ { "type": "UiDocument", "fields": { "SortOrder": 10000 } } ] } }
        """;

    protected readonly SdkTestBed Bed = new();

    protected PopUpBed()
    {
        ComponentTypes.RegisterAssembly(typeof(UiDocument).Assembly);
        SdkElements.Register();
        Bed.UseOwnResources();
        Bed.WriteResource("translations/Eng.json", "{}");
        Bed.WriteResource("EmptyUiPopUp.template.json", Template);
        Bed.WriteResource("TermsFlow.ui.xml", Markup("PrivacyButton", "TermsButton", "OkButton"));
        Bed.WriteResource("Plain.ui.xml", Markup());
    }

    public virtual void Dispose() => Bed.Dispose();

    /// <summary>The popup markup with buttons of these names.</summary>
    protected static string Markup(params string[] buttons) =>
        "<Document><Element name=\"Root\" style=\"flex-grow: 1; align-items: center; justify-content: center; background-color: #00000080;\">"
        + "<ScaledPanel name=\"PopUpPanel\" percent-of-parent-axis=\"50\" style=\"width: 200px; height: 100px; flex-direction: row;\">"
        + string.Concat(buttons.Select(b => "<Element name=\"" + b + "\" style=\"width: 60px; height: 60px;\"/>"))
        + "</ScaledPanel></Element></Document>";

    protected static SceneObject? FindPopUpObject() =>
        Scenes.ActiveScene!.Roots.FirstOrDefault(o => o.Name == PopUpInitializer.PopUpName && !o.IsDestroyed);

    protected static void Settle() => SdkTestBed.Step(3);

    /// <summary>A press and release of the primary button at a point of the panel.</summary>
    protected static void Click(Vector2 at)
    {
        UiSystem.PointerDown(at);
        UiSystem.PointerUp(at);
    }

    protected static void Click(Element element) => Click(element.WorldBound.Center);

    protected static readonly Vector2 Corner = new(10, 10);
}
