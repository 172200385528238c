using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Norvane.Sdk;

namespace Model.Tests.Translations;

/// <summary>The shipped phrase tables next to the test assembly, read strictly.</summary>
internal static class PhraseTables
{
    private static readonly JsonDocumentOptions Strict = new() { AllowDuplicateProperties = false };

    public static string Folder => Path.Combine(AppContext.BaseDirectory, "resources", "translations");

    public static string PathOf(LanguageCode language) => Path.Combine(Folder, language + ".json");

    /// <summary>Every language whose table is shipped, English first.</summary>
    public static IReadOnlyList<LanguageCode> Shipped() =>
        Enum.GetValues<LanguageCode>().Where(l => File.Exists(PathOf(l))).ToArray();

    /// <summary>The shipped languages as theory data: English is always among them, so a theory never goes without rows.</summary>
    public static TheoryData<LanguageCode> ShippedLanguages()
    {
        var data = new TheoryData<LanguageCode>();
        foreach (var language in Shipped()) data.Add(language);
        return data;
    }

    /// <summary>A table as strict UTF-8 JSON without repeated keys; throws on any fault.</summary>
    public static JsonObject Read(LanguageCode language)
    {
        var text = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true)
            .GetString(File.ReadAllBytes(PathOf(language)));
        using (JsonDocument.Parse(text, Strict)) { }
        return JsonNode.Parse(text, nodeOptions: null, Strict)!.AsObject();
    }

    /// <summary>A string that is itself a JSON list of strings (how some tables store an answer list), or none.</summary>
    public static string?[]? ListInString(string text)
    {
        if (!text.TrimStart().StartsWith('[')) return null;
        try
        {
            return JsonSerializer.Deserialize<string?[]>(text);
        }
        catch (JsonException)
        {
            return null;
        }
    }
}
