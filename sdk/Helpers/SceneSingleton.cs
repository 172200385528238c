using Platform.Engine;

namespace Norvane.Sdk;

/// <summary>
/// Base of components that exist once in the loaded scenes; T is the deriving class. <see cref="Instance"/> finds
/// the one live T (inactive objects included) on first access and caches it; once the cached object is destroyed
/// with its scene, the next access searches again. Nothing registers itself: the search happens on access.
/// </summary>
public abstract class SceneSingleton<T> : Component where T : Component
{
    private static T? reference;

    static SceneSingleton() => SceneSingletons.Add(static () => reference = null);

    /// <summary>The loaded scenes' T; fails with <see cref="SingletonMissingException"/> when there is none.</summary>
    public static T Instance
    {
        get
        {
            if (Find() is { } found) return found;
            throw new SingletonMissingException("The singleton reference to a " + typeof(T).Name + " does not found!");
        }
    }

    /// <summary>Whether the loaded scenes hold a live T; never fails.</summary>
    public static bool HasReference => Find() is not null;

    private static T? Find()
    {
        if (reference.IsAlive()) return reference;
        reference = Scenes.FindFirst<T>(includeInactive: true);
        return reference.OrNone();
    }

    internal static void ResetForTests() => reference = null;
}

/// <summary>How to forget the cached reference of every scene-singleton type used so far, whatever assembly it is in.</summary>
internal static class SceneSingletons
{
    private static readonly List<Action> Forgetters = [];

    internal static void Add(Action forget)
    {
        lock (Forgetters) Forgetters.Add(forget);
    }

    internal static void ResetAll()
    {
        Action[] all;
        lock (Forgetters) all = [.. Forgetters];
        foreach (var forget in all) forget();
    }
}
