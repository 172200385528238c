using System.Text.Json;
using Norvane.Sdk;
using Platform.Engine;
using Platform.Scheduling;
using Platform.Tweening;
using Platform.UI;
using Root.Rules;
using Root.UI.Categories;

namespace Root.Scripts;

/// <summary>
/// The play screen's title ("Title" in the document on the same object): always a text in square brackets, typed
/// in character by character. It names the current category's site, a second after the scene starts and after
/// every change of category. When the title has not changed for a minute (on the wall clock) it types a random
/// phrase of "titles" instead, keeps it a while and then names the site again.
/// </summary>
public sealed class TitleUIController : Component
{
    private const string LogTag = nameof(TitleUIController);
    private const string TitlesPhrase = "titles";

    internal const int CategoryDelayMilliseconds = 1000;
    internal const float PauseSeconds = 0.5f;
    internal const float SecondsPerCharacter = 0.1f;
    internal static readonly TimeSpan PhraseInterval = TimeSpan.FromSeconds(60);

    /// <summary>The wall clock the minute is measured on; tests put their own in before the start.</summary>
    internal TimeProvider Clock = TimeProvider.System;

    private UiDocument? _document;
    private Label? _title;
    private Sequence? _currentAnimation;
    private DateTime _lastChange;
    private bool _started;
    private bool _titlesWarned;

    private DateTime Now => Clock.GetUtcNow().UtcDateTime;

    protected override void OnStarted()
    {
        FindTitle();
        _lastChange = Now;
        RulesManager.UpdateCurrentCategoryEvent += OnCategoryChanged;
        _started = true;
        OnCategoryChanged();
    }

    protected override void OnDestroyed()
    {
        RulesManager.UpdateCurrentCategoryEvent -= OnCategoryChanged;
        _currentAnimation?.Kill();
        _currentAnimation = null;
    }

    protected override void OnFrame()
    {
        if (!_started || Now - _lastChange <= PhraseInterval) return;
        _lastChange = Now;
        WriteRandomPhrase().Forget(LogTag);
    }

    private void OnCategoryChanged() => NameCategoryLater().Forget(LogTag);

    // The category is read when the delay is over, so the one current then is named.
    private async Task NameCategoryLater()
    {
        await GameTask.Delay(CategoryDelayMilliseconds);
        if (!this.IsAlive()) return;
        ChangeTitle(SiteNames.Of(RulesManager.CurrentCategory.Id));
    }

    private async Task WriteRandomPhrase()
    {
        if (RandomTitle() is not { } phrase) return;
        ChangeTitle(phrase);
        // The wait starts with the title change: it holds the pause and the typing of the phrase.
        var seconds = phrase.Length * 0.2f + 2f;
        await GameTask.Delay((int)MathF.Round(seconds * 1000f));
        if (!this.IsAlive()) return;
        OnCategoryChanged();
    }

    /// <summary>A random entry of "titles"; none (with one warning) when the phrase is missing, empty or not a list of texts.</summary>
    private string? RandomTitle()
    {
        var titles = ReadTitles();
        if (titles is { Count: > 0 }) return titles.RandomOrDefault();
        if (!_titlesWarned)
        {
            _titlesWarned = true;
            Log.Warning("The phrase \"" + TitlesPhrase + "\" is missing, empty or not a list of texts; the title shows no random phrase", LogTag);
        }
        return null;
    }

    private static List<string>? ReadTitles()
    {
        var json = LanguageManager.GetTranslate(TitlesPhrase);
        if (string.IsNullOrEmpty(json)) return null;
        try
        {
            using var document = JsonDocument.Parse(json);
            if (document.RootElement.ValueKind != JsonValueKind.Array) return null;
            var titles = new List<string>();
            foreach (var item in document.RootElement.EnumerateArray())
            {
                if (item.ValueKind != JsonValueKind.String) return null;
                titles.Add(item.GetString()!);
            }
            return titles;
        }
        catch (JsonException)
        {
            return null; // a plain text that is not JSON
        }
    }

    /// <summary>Replaces the running animation by one that types <paramref name="newTitle"/> between brackets.</summary>
    private void ChangeTitle(string newTitle)
    {
        if (_document is null || _title is null) FindTitle();
        if (_title is not { } title) return;

        _lastChange = Now;
        _currentAnimation?.Kill();
        _currentAnimation = Tween.Sequence()
            .AppendCallback(() => title.Text = "[]")
            .AppendInterval(PauseSeconds)
            .Append(Tween.Text(static () => "", typed => title.Text = "[" + typed + "]", newTitle, newTitle.Length * SecondsPerCharacter)
                .SetEase(Ease.Linear))
            .OnComplete(() => Log.Info("Title shows " + title.Text, LogTag))
            .LinkTo(this);
    }

    private void FindTitle()
    {
        _document = GetComponent<UiDocument>();
        _title = _document?.Root.Q<Label>("Title");
    }
}
