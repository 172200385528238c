using System.Reflection;
using Platform.Engine;

namespace Platform.Assets;

/// <summary>
/// The component types that scene and template files may name, each under its simple name ("ScoreLabel") and its
/// full name ("Root.Ui.ScoreLabel"). Two types with the same simple name make that name ambiguous: both stay
/// reachable by their full names only.
/// </summary>
public static class ComponentTypes
{
    private static readonly Dictionary<string, Type> ByName = new(StringComparer.Ordinal);
    private static readonly HashSet<string> Ambiguous = new(StringComparer.Ordinal);

    public static void Register<T>() where T : Component, new() => Register(typeof(T));

    /// <summary>Registers a concrete component type with a public parameterless constructor.</summary>
    public static void Register(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (!IsUsable(type))
            throw new ArgumentException("Not a concrete component type with a public parameterless constructor: " + type.FullName, nameof(type));

        var full = type.FullName!;
        if (ByName.TryGetValue(full, out var known) && known != type)
            Log.Warning("Component type name '" + full + "' is registered by two assemblies; the first one is kept", AssetStore.Tag);
        else
            ByName[full] = type;

        var simple = type.Name;
        if (Ambiguous.Contains(simple)) return;
        if (ByName.TryGetValue(simple, out var other) && other != type)
        {
            ByName.Remove(simple);
            Ambiguous.Add(simple);
            Log.Warning("Component type name '" + simple + "' is ambiguous (" + other.FullName + ", " + full + "); use the full name", AssetStore.Tag);
            return;
        }
        ByName[simple] = type;
    }

    /// <summary>Registers every public concrete component type of an assembly.</summary>
    public static void RegisterAssembly(Assembly assembly)
    {
        ArgumentNullException.ThrowIfNull(assembly);
        Type?[] types;
        // Only the visible types: loading every type would also load what the hidden ones use (the HTTP client's
        // awaited replies, for one) at start.
        try { types = assembly.GetExportedTypes(); }
        catch (ReflectionTypeLoadException e) { types = e.Types; }
        foreach (var type in types)
            if (type is not null && type.IsVisible && IsUsable(type)) Register(type);
    }

    /// <summary>The type registered under a simple or full name, or none.</summary>
    public static Type? Resolve(string name) =>
        name is not null && ByName.TryGetValue(name, out var type) ? type : null;

    internal static bool IsAmbiguous(string name) => Ambiguous.Contains(name);

    internal static void Reset()
    {
        ByName.Clear();
        Ambiguous.Clear();
    }

    private static bool IsUsable(Type type) =>
        type.IsSubclassOf(typeof(Component)) && !type.IsAbstract && !type.ContainsGenericParameters
        && type.GetConstructor(Type.EmptyTypes) is not null;
}
