using System.Diagnostics.CodeAnalysis;

namespace Platform.Engine;

/// <summary>
/// Base of everything the engine can destroy. A destroyed object stays a valid C# reference but counts as none:
/// test references with <see cref="EngineObjectExtensions.IsAlive"/>.
/// </summary>
public abstract class EngineObject
{
    /// <summary>True once the object has been destroyed (at the end of the frame of its destroy request).</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True between a destroy request and the end of that frame.</summary>
    public bool IsDestroyRequested { get; internal set; }

    /// <summary>Asks the engine to destroy the object at the end of the current frame.</summary>
    public abstract void Destroy();
}

public static class EngineObjectExtensions
{
    /// <summary>False for none and for a destroyed object.</summary>
    public static bool IsAlive<T>([NotNullWhen(true)] this T? obj) where T : EngineObject =>
        obj is not null && !obj.IsDestroyed;

    /// <summary>The object itself when it is alive, otherwise none.</summary>
    public static T? OrNone<T>(this T? obj) where T : EngineObject => obj.IsAlive() ? obj : null;
}
