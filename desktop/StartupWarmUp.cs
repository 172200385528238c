using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Desktop;

/// <summary>
/// While the main thread waits for SDL, the window and its GL context, another thread makes the first use of the
/// libraries that start-up needs next: the JSON reader (the store, the scene files and their component data) and
/// HarfBuzz's native library (the splash's text). Their first use costs more than all later ones (types laid out,
/// tables built, a native library loaded and linked), and done here it is off the first frame's path. Nothing of
/// the game is touched: only the runtime's and HarfBuzz's own state, which are safe to prepare from any thread.
/// </summary>
internal static class StartupWarmUp
{
    private const string Json = """
        // A comment, as the game's files may hold.
        {"version": 1, "values": {"a": {"type": "int", "value": 12}, "b": {"type": "float", "value": 0.5}},
         "list": [true, false, null, "text", -3e2,], "nested": {"ref": "x"}}
        """;

    public static void Start()
    {
        try
        {
            new Thread(Run) { IsBackground = true, Name = "Start-up warm-up", Priority = ThreadPriority.BelowNormal }.Start();
        }
        catch (OutOfMemoryException)
        {
            // Only start-up time is lost.
        }
    }

    private static void Run()
    {
        try
        {
            var options = new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
            var bytes = Encoding.UTF8.GetBytes(Json);
            using (var document = JsonDocument.Parse(bytes, options))
                foreach (var property in document.RootElement.EnumerateObject()) _ = property.Value.ValueKind;
            _ = JsonNode.Parse(Json, nodeOptions: null, options)?["values"]?["a"]?["value"]?.GetValue<int>();
            var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            while (reader.Read()) { }
            new HarfBuzzSharp.Buffer().Dispose();
        }
        catch (Exception e) when (e is JsonException or DllNotFoundException or EntryPointNotFoundException or TypeInitializationException)
        {
            // The main thread meets the same problem in its own time and says so.
        }
    }
}
