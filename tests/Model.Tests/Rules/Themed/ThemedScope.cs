using System.Reflection;
using Norvane.Sdk;
using Platform.Assets;
using Platform.Storage;
using Root.Rules;

namespace Model.Tests.Rules.Themed;

/// <summary>
/// A fresh language state for one test: an empty preferences store in a temporary folder, the language manager
/// forgotten, and, when an English table is given, a resource folder that holds only that table.
/// </summary>
internal sealed class ThemedScope : IDisposable
{
    private readonly string _folder;

    public ThemedScope(string? englishTable)
    {
        _folder = Directory.CreateTempSubdirectory("themed-rules-").FullName;
        PreferencesStore.Shared = new PreferencesStore(Path.Combine(_folder, PreferencesStore.FileName));
        LanguageManager.ResetForTests();
        Assets.Root = "";
        if (englishTable is not null)
        {
            var root = Path.Combine(_folder, "resources");
            Directory.CreateDirectory(Path.Combine(root, "translations"));
            File.WriteAllText(Path.Combine(root, "translations", "Eng.json"), englishTable);
            Assets.Root = root;
        }
    }

    public void Dispose()
    {
        LanguageManager.ResetForTests();
        Assets.Root = "";
        PreferencesStore.ResetShared();
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>The three themed sets, by the namespace their rules live in.</summary>
    public static readonly string[] SetNames = ["Harry", "Dino", "Auto"];

    /// <summary>Every themed rule class, in a stable order.</summary>
    public static IReadOnlyList<Type> RuleTypes { get; } = typeof(MultipleAnswerRule).Assembly.GetTypes()
        .Where(t => !t.IsAbstract && typeof(MultipleAnswerRule).IsAssignableFrom(t) && SetOf(t) is not null)
        .OrderBy(t => t.FullName, StringComparer.Ordinal)
        .ToArray();

    /// <summary>The themed set a rule class belongs to, or none.</summary>
    public static string? SetOf(Type type)
    {
        foreach (var name in SetNames)
            if (type.Namespace == "Root.Rules.Instances." + name) return name;
        return null;
    }

    public static MultipleAnswerRule Create(Type type) => (MultipleAnswerRule)Activator.CreateInstance(type)!;

    /// <summary>The built-in answers of a rule, read through its protected property.</summary>
    public static string[] BuiltInAnswers(MultipleAnswerRule rule) =>
        (string[])rule.GetType().GetProperty("_answers", BindingFlags.Instance | BindingFlags.NonPublic)!.GetValue(rule)!;
}
