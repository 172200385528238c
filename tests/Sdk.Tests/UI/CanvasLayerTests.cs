/*
 * Drives the SDK's canvas components in an engine scene, one simulated frame at a time, with
 * templates, phrase tables and a font written to a temporary resource folder. xUnit makes a new
 * instance for each test, so the constructor fills that folder afresh and Dispose hands the static
 * state back. The countdown tests build the canvas through MakeSdkCanvas before a popup can open,
 * because CommonPopUpManager holds the current canvas statically. Frames last 1/60 s, so frame
 * counts stand for exact times: 60 steps are one second.
 */
using System.Numerics;
using Norvane.Sdk;
using Norvane.Sdk.UI.Canvas.AutoAd;
using Norvane.Sdk.UI.Canvas.Scripts;
using Platform.Assets;
using Platform.Canvas;
using Platform.Engine;

namespace Sdk.Tests.UI;

/// <summary>The SDK's canvas: its creation, the countdown popup, the screen-shape scale and the text translator.</summary>
[Collection("Sdk")]
public sealed class CanvasLayerTests : IDisposable
{
    /// <summary>
    /// The Events child starts inactive, so finding it active later proves that the SDK switched it
    /// on.
    /// </summary>
    private const string CanvasTemplate = """
        {"root": {"name": "CanvasUIPrefab", "components": [{"type": "CanvasLayer"}],
                  "children": [{"name": "Events", "active": false, "components": [{"type": "CanvasEventSystem"}]}]}}
        """;

    /// <summary>
    /// The controller's two fields are bound by id to components on the child objects; the
    /// countdown test reads the label and slider through those fields.
    /// </summary>
    private const string CountdownTemplate = """
        {"root": {"name": "AutoAdUIPrefab", "components": [{"type": "CanvasRect"},
            {"type": "AutoAdUIController", "fields": {"secondLeftLabel": {"ref": "label"}, "timerSlider": {"ref": "slider"}}}],
          "children": [{"name": "Label", "components": [{"type": "CanvasRect"}, {"type": "CanvasText", "id": "label"}]},
                       {"name": "Slider", "components": [{"type": "CanvasRect"}, {"type": "CanvasSlider", "id": "slider"}]}]}}
        """;

    private readonly SdkTestBed _bed = new();

    public CanvasLayerTests()
    {
        // Has to come before the first WriteResource, which writes beneath whatever root the asset
        // store has at that moment.
        _bed.UseOwnResources();
        // Templates name their components as text, so the assemblies of both the platform's and
        // the SDK's types are registered before a template is loaded.
        ComponentTypes.RegisterAssembly(typeof(CanvasLayer).Assembly);
        ComponentTypes.RegisterAssembly(typeof(CanvasUIInitController).Assembly);
        CanvasSystem.RegisterLoaders();
        _bed.WriteResource("translations/Eng.json", """{ "menu": { "play": "Play" } }""");
        _bed.WriteResource("translations/Rus.json", """{ "menu": { "play": "Играть" } }""");
        _bed.WriteResource("fonts/Sans.ttf", "font");
        // Names the font without its extension; the translator test expects exactly this path,
        // "fonts/Sans", on the label.
        _bed.WriteResource("Roboto-Regular_Russian.font.json", """{ "font": "fonts/Sans" }""");
        _bed.WriteResource("CanvasUIPrefab.template.json", CanvasTemplate);
        _bed.WriteResource("AutoAdUIPrefab.template.json", CountdownTemplate);
    }

    public void Dispose() => _bed.Dispose();

    /// <summary>
    /// The scene's event system is added first, so it is already there when the new controller
    /// decides whether to bring its own.
    /// </summary>
    private static CanvasUIInitController MakeSdkCanvas(bool sceneHasEventSystem)
    {
        if (sceneHasEventSystem) new SceneObject("SceneEvents").AddComponent<CanvasEventSystem>();
        return SdkTestBed.AddComponent<CanvasUIInitController>("Sdk");
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void The_sdk_canvas_is_created_under_its_object_and_brings_an_event_system_only_where_the_scene_lacks_one(
        bool sceneHasEventSystem, bool templateEventsActive)
    {
        var init = MakeSdkCanvas(sceneHasEventSystem);

        // No frame is stepped before this, so the canvas must exist by the time AddComponent
        // returns.
        var canvas = Assert.Single(init.Owner.Children);
        Assert.Equal("NorvaneSdkCanvas", canvas.Name);
        Assert.Same(canvas, CommonPopUpManager.CurrentCanvasObject);
        Assert.Equal(templateEventsActive, canvas.Children[0].ActiveSelf);
    }

    [Fact]
    public void A_countdown_needs_the_canvas_and_otherwise_counts_down_calls_back_and_then_closes()
    {
        // Must run before MakeSdkCanvas: once a canvas is set, this call would no longer throw.
        var noCanvas = Assert.Throws<InvalidOperationException>(() => CommonPopUpManager.ShowAdsTimer(null));
        Assert.Equal("You need SetCanvas before user CommonPopUpManager", noCanvas.Message);

        MakeSdkCanvas(sceneHasEventSystem: true);
        var seen = new List<string>();
        // The callback records how many controllers are active when it runs, which fixes the order
        // of calling back and closing.
        CommonPopUpManager.ShowAdsTimer(() => seen.Add("done " + CanvasUIController.ActiveControllers.Count), 3);
        var popup = Assert.IsType<AutoAdUIController>(Assert.Single(CanvasUIController.ActiveControllers));
        var label = popup.secondLeftLabel!;

        var shown = new List<string>();
        // Three seconds take 180 frames; the limit of 200 leaves a margin for closing and ends the
        // loop if the popup never does.
        for (var frame = 0; frame < 200 && popup.IsAlive(); frame++)
        {
            SdkTestBed.Step();
            // Keeps a text only when it differs from the last one, so some 60 frames showing "3"
            // give a single entry.
            if (shown.Count == 0 || shown[^1] != label.Text) shown.Add(label.Text);
        }
        Assert.Equal(["3", "2", "1"], shown);
        Assert.Equal(1f, popup.timerSlider!.Value, 3);
        Assert.Equal(["done 1"], seen); // called back before the popup left
        Assert.False(popup.IsAlive());
        Assert.Empty(CanvasUIController.ActiveControllers);
    }

    [Fact]
    public void A_countdown_whose_scene_goes_stops_and_a_time_of_zero_counts_as_one_second()
    {
        MakeSdkCanvas(sceneHasEventSystem: true);
        var calls = 0;
        CommonPopUpManager.ShowAdsTimer(() => calls++, 0);
        Assert.Contains(_bed.Logs, l => l.Kind == LogKind.Warning && l.Text.Contains("counts as 1 s"));
        // 20 frames are a third of a second, so the one-second countdown is still running when the
        // scene changes.
        SdkTestBed.Step(20);

        Scenes.Register("Other", static _ => { });
        Scenes.LoadNow("Other");
        // Two seconds, well past the 40 or so frames that were left: a countdown that survived the
        // change would have called back by now.
        SdkTestBed.Step(120);
        Assert.Equal(0, calls);
        Assert.Empty(CanvasUIController.ActiveControllers);
        Assert.DoesNotContain(_bed.Logs, l => l.Kind is LogKind.Error or LogKind.Exception);
    }

    [Fact]
    public void A_countdown_template_without_its_controller_fails_by_its_path_and_leaves_nothing_behind()
    {
        var init = MakeSdkCanvas(sceneHasEventSystem: true);
        // Replaces the constructor's template; WriteResource also clears the asset cache, so the
        // next load reads this version.
        _bed.WriteResource("AutoAdUIPrefab.template.json", """{"root": {"name": "Wrong", "components": [{"type": "CanvasRect"}]}}""");

        var failure = Assert.Throws<InvalidOperationException>(() => CommonPopUpManager.ShowAdsTimer(null));
        // Gives a removal that waits for the end of the frame time to take effect before the
        // canvas's children are checked.
        SdkTestBed.Step();

        Assert.Contains("AutoAdUIPrefab", failure.Message);
        Assert.DoesNotContain(Assert.Single(init.Owner.Children).Children, c => c.Name == "Wrong" && c.IsAlive());
    }

    // The shape that counts is the column's (DeviceHelper.IsTablet), portrait in a window of any shape.
    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(1536, 2048)]
    [InlineData(1920, 1080)]
    public void The_phone_scale_applies_in_a_window_of_any_shape_once(int width, int height)
    {
        Screen.SetSize(width, height, 96);
        var owner = new SceneObject("Card");
        // Kept inactive while the scales are set, so that the explicit Scale call comes before the
        // component wakes.
        owner.SetActive(false);
        var rect = owner.AddComponent<CanvasRect>();
        var scaler = owner.AddComponent<ResolutionScaler>();
        (scaler.tabletScale, scaler.phoneScale) = (new Vector2(0.8f, 0.7f), new Vector2(1.1f, 1.2f));
        scaler.Scale();
        Assert.Equal(new Vector2(1.1f, 1.2f), rect.LocalScale);

        scaler.phoneScale = new Vector2(2f, 2f); // the wake-up that follows does not scale again
        owner.SetActive(true);
        SdkTestBed.Step();
        Assert.Equal(new Vector2(1.1f, 1.2f), rect.LocalScale);
        // A scaler nobody configured has a phone scale of one, which leaves the size unchanged.
        Assert.Equal(Vector2.One, new SceneObject("Unset").AddComponent<ResolutionScaler>().phoneScale);
    }

    /// <summary>
    /// Empty, null and unknown phrase codes all keep the scene text; a null font means that none
    /// was assigned to the label.
    /// </summary>
    [Theory]
    [InlineData(LanguageCode.Eng, "", "Scene text", null)]
    [InlineData(LanguageCode.Eng, null, "Scene text", null)]
    [InlineData(LanguageCode.Eng, "menu.missing", "Scene text", null)]
    [InlineData(LanguageCode.Eng, "menu.play", "Play", null)]
    [InlineData(LanguageCode.Rus, "", "Scene text", "fonts/Sans")]   // the Cyrillic font even without a phrase
    [InlineData(LanguageCode.Rus, "menu.play", "Играть", "fonts/Sans")]
    public void The_translator_shows_the_phrase_or_keeps_the_scene_text_and_takes_the_cyrillic_font_for_russian(
        LanguageCode language, string? phrase, string expected, string? font)
    {
        LanguageManager.LanguageCode = language;
        var label = new SceneObject("Label").AddComponent<CanvasText>();
        label.Text = "Scene text";
        var translator = label.Owner.AddComponent<CanvasTextTranslator>();
        translator.phraseCode = phrase;
        // The language, the text and the phrase code are all set by now, and this frame lets the
        // translator apply them.
        SdkTestBed.Step();

        Assert.Equal(expected, label.Text);
        Assert.Equal(font, label.Font?.Path);
    }

    [Fact]
    public void A_translator_without_a_text_only_warns()
    {
        // The object has no CanvasText, so the translator finds nothing to write to; stepping must
        // log a warning and not throw.
        SdkTestBed.AddComponent<CanvasTextTranslator>("Empty").phraseCode = "menu.play";
        SdkTestBed.Step();
        Assert.Contains(_bed.Logs, l => l.Kind == LogKind.Warning && l.Text.Contains("No text to translate"));
    }
}
