using System.Text;
using System.Text.Json;

namespace Platform.Assets;

/// <summary>
/// Refuses JSON in which an object names a member twice. The runtime refuses such documents itself when asked to,
/// but it hashes the names of a large object with a seed from the system's cryptography library, which would load
/// the TLS library at start for nothing; names are compared here with the ordinary string hash.
/// </summary>
internal static class JsonNames
{
    /// <summary>Throws a <see cref="JsonException"/> naming the first member that an object of the text has twice.</summary>
    /// <param name="text">Text that has already been read as valid JSON with <paramref name="options"/>.</param>
    public static void RefuseDuplicates(string text, JsonDocumentOptions options)
    {
        var reader = new Utf8JsonReader(Encoding.UTF8.GetBytes(text), new JsonReaderOptions
        {
            CommentHandling = options.CommentHandling,
            AllowTrailingCommas = options.AllowTrailingCommas,
            MaxDepth = options.MaxDepth,
        });
        // The names met so far in each object that is open, by depth; arrays have none.
        var open = new List<HashSet<string>?>();
        var sets = new Stack<HashSet<string>>();
        while (reader.Read())
        {
            switch (reader.TokenType)
            {
                case JsonTokenType.StartObject:
                    open.Add(sets.TryPop(out var set) ? set : new HashSet<string>(StringComparer.Ordinal));
                    break;
                case JsonTokenType.StartArray:
                    open.Add(null);
                    break;
                case JsonTokenType.EndObject:
                case JsonTokenType.EndArray:
                    if (open[^1] is { } names)
                    {
                        names.Clear();
                        sets.Push(names);
                    }
                    open.RemoveAt(open.Count - 1);
                    break;
                case JsonTokenType.PropertyName:
                    var name = reader.GetString()!;
                    if (!open[^1]!.Add(name)) throw new JsonException("Duplicate property '" + name + "' encountered during deserialization.");
                    break;
            }
        }
    }
}
