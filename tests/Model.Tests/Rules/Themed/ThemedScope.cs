using System.Reflection;
using Root.Rules;

namespace Model.Tests.Rules.Themed;

/// <summary>
/// A fresh language state for one test (a <see cref="PhraseTableScope"/>): with an English table given, a resource
/// folder that holds only that table; without, the real tables. Also what the themed tests know of the rule classes.
/// </summary>
internal sealed class ThemedScope(string? englishTable) : IDisposable
{
    private readonly PhraseTableScope _tables = englishTable is null ? new() : PhraseTableScope.English(englishTable);

    public void Dispose() => _tables.Dispose();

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
