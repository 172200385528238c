using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;
using Platform.Engine;

namespace Platform.Assets;

/// <summary>
/// Resources loaded by path from the resource folder. A path has no extension and uses "/" between folders
/// ("translations/English"); the loader registered for the requested type decides which file extensions are tried.
/// A class type with a public parameterless constructor and no loader of its own is a data asset, read from
/// "&lt;path&gt;.json"; its fields of a type with a loader hold references {"asset": "path"}. What is loaded is cached per type and path, and the cached object is shared: do not change it.
/// A missing or unreadable resource answers none and is logged; nothing here throws for bad files or paths.
/// Main thread only.
/// </summary>
public static class AssetStore
{
    internal const string Tag = "Assets";

    private sealed record Loader(string[] Extensions, Func<string, object?> Load);

    private static readonly Dictionary<Type, Loader> Loaders = [];
    private static readonly Dictionary<(Type, string), object?> Cache = [];
    private static readonly HashSet<(Type, string)> WarnedMissing = [];
    private static string? _root;

    /// <summary>
    /// Options for every JSON document the game reads: comments and trailing commas are allowed; duplicate keys are
    /// not, which <see cref="ParseJson"/> checks itself (see <see cref="JsonNames"/>).
    /// </summary>
    internal static readonly JsonDocumentOptions DocumentOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    private static readonly JsonSerializerOptions DataOptions = new()
    {
        IncludeFields = true,
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        AllowDuplicateProperties = false,
        Converters = { new JsonStringEnumConverter(), new AssetReferenceConverter(static type => Loaders.ContainsKey(type)) },
    };

    static AssetStore() => RegisterBuiltIns();

    /// <summary>The folder resources are read from; by default "resources" beside the program. Setting it empties the cache.</summary>
    public static string Root
    {
        get => _root ??= DefaultRoot;
        set
        {
            _root = string.IsNullOrEmpty(value) ? DefaultRoot : Path.GetFullPath(value);
            ClearCache();
        }
    }

    private static string DefaultRoot => Path.Combine(AppContext.BaseDirectory, "resources");

    /// <summary>
    /// Registers (or replaces) how resources of type T are read. Extensions are tried in order ("png" or ".png";
    /// several parts like ".template.json" are fine); the loader gets the full file path and may throw or answer none
    /// for a file it cannot read.
    /// </summary>
    public static void RegisterLoader<T>(string[] extensions, Func<string, T?> loader) where T : class
    {
        ArgumentNullException.ThrowIfNull(extensions);
        ArgumentNullException.ThrowIfNull(loader);
        if (extensions.Length == 0) throw new ArgumentException("A loader needs at least one extension.", nameof(extensions));
        var normal = new string[extensions.Length];
        for (var i = 0; i < extensions.Length; i++)
        {
            var e = extensions[i];
            if (string.IsNullOrWhiteSpace(e) || e.Contains('/') || e.Contains('\\'))
                throw new ArgumentException("Not a file extension: '" + e + "'.", nameof(extensions));
            normal[i] = e[0] == '.' ? e : "." + e;
        }
        Loaders[typeof(T)] = new Loader(normal, path => loader(path));
        ForgetType(typeof(T));
    }

    /// <summary>The resource of type T at a path, or none when it is missing, unreadable or the path is refused.</summary>
    public static T? Load<T>(string path) where T : class => Load(typeof(T), path) as T;

    /// <summary>The resource of a type at a path, or none (the untyped form of <see cref="Load{T}"/>).</summary>
    public static object? Load(Type type, string path) => Load(type, path, keep: true);

    /// <summary>
    /// The resource of type T at a path, read as <see cref="Load{T}"/> reads it but not kept (a kept one is answered):
    /// for what is used once and then held in another form or not at all, such as a scene's objects while the scene
    /// is built or a text that is parsed at once. The next read reads the file again.
    /// </summary>
    public static T? ReadOnce<T>(string path) where T : class => Load(typeof(T), path, keep: false) as T;

    private static object? Load(Type type, string path, bool keep)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (!CheckPath(path, "resource")) return null;
        if (Cache.TryGetValue((type, path), out var cached)) return cached;

        var extensions = ExtensionsFor(type, out var problem);
        if (extensions is null)
        {
            Log.Error("Cannot load '" + Describe(path) + "': " + problem, Tag);
            return null;
        }

        var file = FindFile(path, extensions);
        if (file is null)
        {
            if (WarnedMissing.Add((type, path)))
                Log.Warning("Missing resource '" + Describe(path) + "' (" + string.Join(", ", extensions) + ") as " + type.Name, Tag);
            return null;
        }

        var value = ReadFile(type, file);
        // Unreadable files are remembered too, so a broken file is reported once and not parsed again every frame.
        if (keep) Cache[(type, path)] = value;
        return value;
    }

    /// <summary>Whether a resource of type T exists at a path (the file is not read).</summary>
    public static bool Exists<T>(string path) where T : class
    {
        if (!CheckPath(path, "resource")) return false;
        var extensions = ExtensionsFor(typeof(T), out _);
        return extensions is not null && FindFile(path, extensions) is not null;
    }

    /// <summary>
    /// Every resource of type T directly in a folder ("" for the top), in the order of their file names. Resources
    /// that cannot be read are left out (and logged).
    /// </summary>
    public static List<T> LoadAll<T>(string folder) where T : class
    {
        var result = new List<T>();
        folder = (folder ?? string.Empty).TrimEnd('/');
        if (folder.Length > 0 && !CheckPath(folder, "folder")) return result;
        var extensions = ExtensionsFor(typeof(T), out var problem);
        if (extensions is null)
        {
            Log.Error("Cannot load resources of '" + Describe(folder) + "': " + problem, Tag);
            return result;
        }

        var directory = folder.Length == 0 ? Root : Path.Combine(Root, folder);
        if (!Directory.Exists(directory))
        {
            Log.Warning("Missing resource folder '" + Describe(folder) + "'", Tag);
            return result;
        }

        string[] files;
        try { files = Directory.GetFiles(directory); }
        catch (Exception e)
        {
            Log.Error("Cannot list resource folder '" + Describe(folder) + "': " + e.Message, Tag);
            return result;
        }
        Array.Sort(files, StringComparer.Ordinal);

        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var file in files)
        {
            var name = Path.GetFileName(file);
            foreach (var extension in extensions)
            {
                if (name.Length <= extension.Length || !name.EndsWith(extension, StringComparison.Ordinal)) continue;
                var bare = name[..^extension.Length];
                var path = folder.Length == 0 ? bare : folder + "/" + bare;
                if (seen.Add(path) && IsValidPath(path) && Load(typeof(T), path) is T value) result.Add(value);
                break;
            }
        }
        return result;
    }

    /// <summary>Forgets every loaded resource, so the next load reads the file again.</summary>
    public static void ClearCache()
    {
        Cache.Clear();
        WarnedMissing.Clear();
    }

    /// <summary>Back to the start: empty cache, only the built-in loaders, the default folder (tests).</summary>
    internal static void Reset()
    {
        Loaders.Clear();
        RegisterBuiltIns();
        _root = null;
        ClearCache();
    }

    /// <summary>The resource file's name as messages show it: its path under the resource folder.</summary>
    internal static string DisplayName(string fullPath)
    {
        try
        {
            var relative = Path.GetRelativePath(Root, fullPath);
            if (!relative.StartsWith("..", StringComparison.Ordinal) && !Path.IsPathRooted(relative))
                return relative.Replace('\\', '/');
        }
        catch (ArgumentException) { }
        return fullPath;
    }

    /// <summary>A path as it may appear in the log: control characters replaced, length bounded.</summary>
    public static string Describe(string? text)
    {
        if (text is null) return "(none)";
        var sb = new StringBuilder(Math.Min(text.Length, 200));
        foreach (var ch in text)
        {
            if (sb.Length >= 200) { sb.Append('…'); break; }
            sb.Append(char.IsControl(ch) ? '?' : ch);
        }
        return sb.ToString();
    }

    /// <summary>
    /// A resource file's text, for loaders: UTF-8 (a byte-order mark is skipped; a UTF-16 or UTF-32 one is followed).
    /// Bytes that are not UTF-8 read as U+FFFD, as they always did, and the file is logged once with the offset of
    /// the first of them, so a damaged file does not pass unnoticed.
    /// </summary>
    public static string ReadText(string file)
    {
        var bytes = File.ReadAllBytes(file);
        var span = bytes.AsSpan();
        if (span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) span = span[3..];
        else if (span.StartsWith((ReadOnlySpan<byte>)[0xFF, 0xFE]) || span.StartsWith((ReadOnlySpan<byte>)[0xFE, 0xFF])) return File.ReadAllText(file);
        if (FirstInvalidUtf8(span) is { } offset)
            Log.Warning(DisplayName(file) + " is not valid UTF-8 (the first bad byte is at offset " + (offset + bytes.Length - span.Length)
                + "); those bytes read as U+FFFD", Tag);
        return Encoding.UTF8.GetString(span);
    }

    private static int? FirstInvalidUtf8(ReadOnlySpan<byte> bytes)
    {
        if (System.Text.Unicode.Utf8.IsValid(bytes)) return null;
        var offset = 0;
        while (offset < bytes.Length)
        {
            if (Rune.DecodeFromUtf8(bytes[offset..], out _, out var consumed) != System.Buffers.OperationStatus.Done) return offset;
            offset += consumed;
        }
        return null;
    }

    /// <summary>
    /// Parses JSON text with the game's options (comments and trailing commas allowed, duplicate keys refused);
    /// throws <see cref="JsonException"/> for bad JSON.
    /// </summary>
    public static JsonNode? ParseJson(string text)
    {
        var node = JsonNode.Parse(text, nodeOptions: null, DocumentOptions);
        JsonNames.RefuseDuplicates(text, DocumentOptions);
        return node;
    }

    private static void RegisterBuiltIns()
    {
        RegisterLoader([".txt", ".json", ".xml", ".css", ".md"], static file => ReadText(file));
        RegisterLoader([".json"], static file => ParseJson(ReadText(file)));
        RegisterLoader([".bin", ".png", ".ttf", ".otf", ".wav", ".ogg"], static file => File.ReadAllBytes(file));
        RegisterLoader([".template.json"], static file => Template.Parse(ReadText(file), DisplayName(file)));
        RegisterLoader([".scene.json"], static file => SceneData.Parse(ReadText(file), DisplayName(file)));
        Drawing.FontAsset.RegisterLoader();
    }

    private static void ForgetType(Type type)
    {
        foreach (var key in Cache.Keys.Where(k => k.Item1 == type).ToList()) Cache.Remove(key);
        WarnedMissing.RemoveWhere(k => k.Item1 == type);
    }

    private static string[]? ExtensionsFor(Type type, out string? problem)
    {
        problem = null;
        if (Loaders.TryGetValue(type, out var loader)) return loader.Extensions;
        if (IsDataAssetType(type)) return [".json"];
        problem = "no loader for type " + type.Name;
        return null;
    }

    private static bool IsDataAssetType(Type type) =>
        type.IsClass && !type.IsAbstract && type != typeof(object) && !type.ContainsGenericParameters
        && !typeof(EngineObject).IsAssignableFrom(type) && !typeof(Delegate).IsAssignableFrom(type)
        && type.GetConstructor(Type.EmptyTypes) is not null;

    private static string? FindFile(string path, string[] extensions)
    {
        var root = Root;
        var bare = Path.Combine(root, path.Replace('/', Path.DirectorySeparatorChar));
        // Belt and braces: whatever the checks above let through must still end up inside the resource folder.
        var full = Path.GetFullPath(bare);
        var prefix = root.EndsWith(Path.DirectorySeparatorChar) ? root : root + Path.DirectorySeparatorChar;
        if (!full.StartsWith(prefix, StringComparison.Ordinal)) return null;
        foreach (var extension in extensions)
        {
            var candidate = full + extension;
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    private static object? ReadFile(Type type, string file)
    {
        var name = DisplayName(file);
        try
        {
            object? value = Loaders.TryGetValue(type, out var loader)
                ? loader.Load(file)
                : JsonSerializer.Deserialize(ReadText(file), type, DataOptions);
            if (value is null)
                Log.Error("Cannot read " + name + ": it holds nothing", Tag);
            else if (!type.IsInstanceOfType(value))
            {
                Log.Error("Cannot read " + name + ": the loader gave a " + value.GetType().Name + ", not a " + type.Name, Tag);
                value = null;
            }
            return value;
        }
        catch (JsonException e)
        {
            var line = e.LineNumber is { } n ? " (line " + (n + 1) + ")" : "";
            Log.Error("Cannot read " + name + line + ": " + e.Message, Tag);
        }
        catch (Exception e)
        {
            Log.Error("Cannot read " + name + ": " + e.Message, Tag);
        }
        return null;
    }

    private static bool CheckPath(string? path, string what)
    {
        if (IsValidPath(path)) return true;
        Log.Warning("Refused " + what + " path '" + Describe(path) + "'", Tag);
        return false;
    }

    /// <summary>A relative "/"-separated path that cannot leave the resource folder.</summary>
    internal static bool IsValidPath(string? path) =>
        !string.IsNullOrWhiteSpace(path)
        && !path.Contains("..", StringComparison.Ordinal)
        && path.IndexOf('\\') < 0
        && path.IndexOf('\0') < 0
        && path.IndexOf(':') < 0
        && path[0] != '/'
        && !Path.IsPathRooted(path);
}
