using System.Text.Json.Nodes;
using Norvane.Sdk;
using Platform.Assets;
using Platform.Engine;
using Platform.Storage;
using Root.Rules;

namespace Model.Tests.Managers;

/// <summary>
/// One launch of the game model over a fresh preferences store in a temporary folder: every static of the model and
/// of the layers under it starts forgotten, and is forgotten again at the end. The real English table is used, or, when it is to be edited or a second
/// language is wanted, a copy of it in a temporary resource folder (with an empty table for <see cref="SecondLanguage"/>,
/// so every lookup there falls back to English). Collects the warnings and errors logged meanwhile.
/// </summary>
internal sealed class ManagerScope : IDisposable
{
    public const LanguageCode SecondLanguage = LanguageCode.Rus;

    private readonly string _folder;
    private readonly LogRecorder _log;

    public ManagerScope(Action<JsonObject>? editEnglish = null, bool withSecondLanguage = false)
    {
        ModelState.ResetAll();
        _folder = Directory.CreateTempSubdirectory("model-managers-").FullName;
        StorePath = Path.Combine(_folder, PreferencesStore.FileName);
        PreferencesStore.Shared = new PreferencesStore(StorePath);

        if (editEnglish is not null || withSecondLanguage)
        {
            var translations = Path.Combine(_folder, "resources", "translations");
            Directory.CreateDirectory(translations);
            var english = JsonNode.Parse(File.ReadAllText(RealEnglishTable))!.AsObject();
            editEnglish?.Invoke(english);
            File.WriteAllText(Path.Combine(translations, "Eng.json"), english.ToJsonString());
            if (withSecondLanguage) File.WriteAllText(Path.Combine(translations, SecondLanguage + ".json"), "{}");
            AssetStore.Root = Path.Combine(_folder, "resources");
        }

        _log = new LogRecorder();
    }

    public static string RealEnglishTable => Path.Combine(AppContext.BaseDirectory, "resources", "translations", "Eng.json");

    public PreferencesStore Store => PreferencesStore.Shared;

    public string StorePath { get; }

    /// <summary>Warnings, errors and exceptions logged since the scope began (or since the last <see cref="ClearProblems"/>).</summary>
    public IReadOnlyList<string> Problems => [.. _log.Entries.Where(e => e.Kind != LogKind.Info).Select(e => e.Text)];

    public void ClearProblems() => _log.Clear();

    /// <summary>
    /// A new process: the store is saved and read back from its file, and every static model and the language
    /// are forgotten, so the next use builds them again from what was stored.
    /// </summary>
    public void Relaunch()
    {
        Store.Save();
        var root = AssetStore.Root;
        ModelState.ResetAll();
        AssetStore.Root = root;
        PreferencesStore.Shared = new PreferencesStore(StorePath);
    }

    /// <summary>What a new process would read from the file on disk, without touching the store in use.</summary>
    public PreferencesStore? ReadSavedStore() => File.Exists(StorePath) ? new PreferencesStore(StorePath) : null;

    public void Dispose()
    {
        _log.Dispose();
        ModelState.ResetAll();
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
    }
}
