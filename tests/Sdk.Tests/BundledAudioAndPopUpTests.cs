/*
 * Runs the audio service and the terms popup against the shipped resources, since the bed is not
 * switched to resources of its own as AudioBed does. Each test registers the loaders or elements
 * it needs, steps a few frames and then requires a log free of errors and warnings, so a missing
 * asset shows up even where no assertion names it.
 */
using Norvane;
using Norvane.Sdk;
using Platform.Assets;
using Platform.Audio;
using Platform.Engine;
using Platform.UI;

namespace Sdk.Tests;

/// <summary>The game's own catalogue, popup template and terms markup, as they ship in resources/.</summary>
[Collection("Sdk")]
public sealed class BundledAudioAndPopUpTests : IDisposable
{
    private readonly SdkTestBed _bed = new();

    public void Dispose() => _bed.Dispose();

    [Fact]
    public void The_catalogue_has_a_button_click_and_music_with_their_clips()
    {
        AudioClip.RegisterLoader();
        NorvaneSdkManager.IsInitialized = true;
        var owner = new SceneObject("Audio");
        // The order matters: the first source added plays sounds and the second plays music.
        owner.AddComponent<AudioSource>();
        var music = owner.AddComponent<AudioSource>();
        owner.AddComponent<AudioController>().DefaultSceneMusicCategory = "Music";
        SdkTestBed.Step(3);

        AudioManager.PlayButtonClick();
        Assert.True(owner.GetComponents<AudioSource>()[0].IsPlaying);
        Assert.NotNull(music.Clip);
        Assert.True(music.Clip!.Length >= 4, "the music is a loop of some seconds");
        Assert.DoesNotContain(_bed.Logs, e => e.Kind is LogKind.Error or LogKind.Warning or LogKind.Exception);
    }

    [Fact]
    public void The_terms_popup_shows_every_text_from_the_English_phrases_above_every_game_layer()
    {
        ComponentTypes.RegisterAssembly(typeof(UiDocument).Assembly);
        SdkElements.Register();

        TermsFlowManager.InitTermsPopUp(() => { });
        SdkTestBed.Step(3);

        var document = Assert.Single(UiSystem.Documents);
        Assert.True(document.SortOrder >= 1000, "drawn above the game's documents and canvases");
        var labels = document.Root.Query<AutoTranslateLabel>();
        Assert.Equal(5, labels.Count);
        foreach (var label in labels)
        {
            // The code prefix and the lookup below show that the text came through the phrases.
            // The non-empty check is needed because two empty strings would also compare equal.
            Assert.StartsWith("terms.", label.phraseCode);
            Assert.Equal(LanguageManager.GetTranslate(label.phraseCode!), label.Text);
            Assert.False(string.IsNullOrEmpty(label.Text));
        }
        Assert.DoesNotContain(_bed.Logs, e => e.Kind is LogKind.Error or LogKind.Warning or LogKind.Exception);
    }
}
