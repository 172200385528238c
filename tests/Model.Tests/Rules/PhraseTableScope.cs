using Platform.Assets;
using Platform.Engine;
using Platform.Storage;
using Root.Rules;

namespace Model.Tests.Rules;

/// <summary>
/// A fresh language state for one test: every static of the model and the layers under it forgotten, and an empty
/// preferences store in a temporary folder. With tables given, the phrase tables are read from a temporary resource folder holding only those
/// ("Eng" → translations/Eng.json); without, the real tables next to the test assembly are used.
/// Collects the warnings logged meanwhile.
/// </summary>
internal sealed class PhraseTableScope : IDisposable
{
    private readonly string _folder;
    private readonly LogRecorder _log;

    public PhraseTableScope(IReadOnlyDictionary<string, string>? tables = null)
    {
        ModelState.ResetAll();
        _folder = Directory.CreateTempSubdirectory("model-rules-").FullName;
        PreferencesStore.Shared = new PreferencesStore(Path.Combine(_folder, PreferencesStore.FileName));
        if (tables is not null)
        {
            var root = Path.Combine(_folder, "resources");
            Directory.CreateDirectory(Path.Combine(root, "translations"));
            foreach (var (language, json) in tables)
                File.WriteAllText(Path.Combine(root, "translations", language + ".json"), json);
            AssetStore.Root = root;
        }
        _log = new LogRecorder();
    }

    /// <summary>Warnings and errors logged since the scope began.</summary>
    public IReadOnlyList<string> Warnings => [.. _log.Entries.Where(e => e.Kind != LogKind.Info).Select(e => e.Text)];

    /// <summary>As a new process with the same store whose resources hold no tables at all: nothing loaded is kept.</summary>
    public void ForgetTables()
    {
        var store = PreferencesStore.Shared;
        ModelState.ResetAll();
        PreferencesStore.Shared = store;
        AssetStore.Root = Path.GetTempPath();
    }

    public static PhraseTableScope English(string json) => new(new Dictionary<string, string> { ["Eng"] = json });

    public void Dispose()
    {
        _log.Dispose();
        ModelState.ResetAll();
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
    }
}
