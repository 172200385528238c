using Norvane.Sdk;
using Platform.Assets;
using Platform.Engine;
using Platform.Storage;

namespace Model.Tests.Rules;

/// <summary>
/// A fresh language state for one test: an empty preferences store in a temporary folder and the language manager
/// forgotten. With tables given, the phrase tables are read from a temporary resource folder holding only those
/// ("Eng" → translations/Eng.json); without, the real tables next to the test assembly are used.
/// Collects the warnings logged meanwhile.
/// </summary>
internal sealed class PhraseTableScope : IDisposable
{
    private readonly string _folder;
    private readonly List<string> _warnings = [];

    public PhraseTableScope(IReadOnlyDictionary<string, string>? tables = null)
    {
        _folder = Directory.CreateTempSubdirectory("model-rules-").FullName;
        PreferencesStore.Shared = new PreferencesStore(Path.Combine(_folder, PreferencesStore.FileName));
        LanguageManager.ResetForTests();
        AssetStore.Root = "";
        if (tables is not null)
        {
            var root = Path.Combine(_folder, "resources");
            Directory.CreateDirectory(Path.Combine(root, "translations"));
            foreach (var (language, json) in tables)
                File.WriteAllText(Path.Combine(root, "translations", language + ".json"), json);
            AssetStore.Root = root;
        }
        Log.MessageLogged += OnLogged;
    }

    /// <summary>Warnings and errors logged since the scope began.</summary>
    public IReadOnlyList<string> Warnings => _warnings;

    public static PhraseTableScope English(string json) => new(new Dictionary<string, string> { ["Eng"] = json });

    private void OnLogged(string text, string trace, LogKind kind)
    {
        if (kind != LogKind.Info) _warnings.Add(text);
    }

    public void Dispose()
    {
        Log.MessageLogged -= OnLogged;
        LanguageManager.ResetForTests();
        AssetStore.Root = "";
        PreferencesStore.ResetShared();
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
    }
}
