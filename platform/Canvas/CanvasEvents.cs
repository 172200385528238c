using System.Reflection;
using Platform.Engine;

namespace Platform.Canvas;

/// <summary>
/// A call that scene data binds to a canvas event: a public instance method by name on a component. The target is a
/// reference to a component, or to an object together with the name of the component type on it (simple or full
/// name; none takes the first component that has the method). The method takes no parameter or, for an event with a
/// value, one parameter of the value's type. A call that cannot be resolved is logged once and skipped.
/// <code>{"target": {"ref": "popup"}, "component": "ProgressPopup", "method": "OnContinueClicked"}</code>
/// </summary>
public sealed class CanvasCall
{
    public EngineObject? Target;

    public string? Component;

    public string Method = "";

    private EngineObject? _resolvedFor;
    private Component? _resolvedOn;
    private MethodInfo? _method;
    private bool _warned;

    internal void Invoke(Type? argumentType, object? argument)
    {
        var component = ResolveComponent(argumentType);
        if (component is null || _method is null) return;
        try
        {
            _method.Invoke(component, _method.GetParameters().Length == 0 ? null : [argument]);
        }
        catch (TargetInvocationException e)
        {
            Log.Exception(e.InnerException ?? e, "Canvas: " + Describe());
        }
    }

    private Component? ResolveComponent(Type? argumentType)
    {
        var target = Target;
        if (target is null || target.IsDestroyed) return null;
        if (ReferenceEquals(_resolvedFor, target) && _resolvedOn is not null && !_resolvedOn.IsDestroyed) return _resolvedOn;

        _resolvedFor = target;
        _resolvedOn = null;
        _method = null;
        if (target is Component c)
        {
            if (FindMethod(c.GetType(), argumentType) is { } m) (_resolvedOn, _method) = (c, m);
        }
        else if (target is SceneObject o)
        {
            foreach (var candidate in o.Components)
            {
                if (candidate.IsDestroyed) continue;
                var type = candidate.GetType();
                if (!string.IsNullOrEmpty(Component) && type.Name != Component && type.FullName != Component) continue;
                if (FindMethod(type, argumentType) is { } m)
                {
                    (_resolvedOn, _method) = (candidate, m);
                    break;
                }
            }
        }
        if (_resolvedOn is null && !_warned)
        {
            _warned = true;
            Log.Warning("No public method to call for " + Describe(), "Canvas");
        }
        return _resolvedOn;
    }

    private static SceneObject? Owner(EngineObject target) => target as SceneObject ?? (target as Component)?.Owner;

    private MethodInfo? FindMethod(Type type, Type? argumentType)
    {
        if (string.IsNullOrEmpty(Method)) return null;
        MethodInfo? withoutArgument = null;
        foreach (var m in type.GetMethods(BindingFlags.Instance | BindingFlags.Public))
        {
            if (m.Name != Method || m.IsGenericMethodDefinition || m.ReturnType.IsByRef) continue;
            var parameters = m.GetParameters();
            if (argumentType is not null && parameters.Length == 1 && parameters[0].ParameterType.IsAssignableFrom(argumentType)) return m;
            if (parameters.Length == 0) withoutArgument = m;
        }
        return withoutArgument;
    }

    private string Describe() =>
        "'" + Method + "'" + (string.IsNullOrEmpty(Component) ? "" : " of " + Component) + " on " + (Owner(Target!)?.Name ?? "(none)");
}

/// <summary>
/// A canvas event without a value (a button's click). Its calls from scene data (<see cref="Calls"/>) run first,
/// then the listeners added in code, in the order they were added. <see cref="RemoveAllListeners"/> removes only
/// the listeners added in code; the calls of the scene data stay. Every call is guarded: an exception is logged and
/// the others still run. Listeners added or removed while the event runs take effect from its next run.
/// </summary>
public class CanvasEvent
{
    /// <summary>The calls bound in scene data.</summary>
    public List<CanvasCall> Calls = [];

    private readonly List<Action> _listeners = [];

    /// <summary>How many listeners were added in code.</summary>
    public int ListenerCount => _listeners.Count;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
    }

    /// <summary>Removes the last added listener equal to this one (same method, same target); nothing when there is none.</summary>
    public void RemoveListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        var i = _listeners.LastIndexOf(listener);
        if (i >= 0) _listeners.RemoveAt(i);
    }

    /// <summary>Removes every listener added in code; the calls bound in scene data stay.</summary>
    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke()
    {
        if (Calls is { Count: > 0 })
            foreach (var call in Calls.ToArray()) call?.Invoke(null, null);
        foreach (var listener in _listeners.ToArray())
        {
            try { listener(); }
            catch (Exception e) { Log.Exception(e, "Canvas"); }
        }
    }
}

/// <summary>A canvas event that carries a value (a slider's new value); scene-data calls may take the value or nothing.</summary>
public class CanvasEvent<T>
{
    /// <summary>The calls bound in scene data.</summary>
    public List<CanvasCall> Calls = [];

    private readonly List<Action<T>> _listeners = [];

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
    }

    public void RemoveListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        var i = _listeners.LastIndexOf(listener);
        if (i >= 0) _listeners.RemoveAt(i);
    }

    /// <summary>Removes every listener added in code; the calls bound in scene data stay.</summary>
    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke(T value)
    {
        if (Calls is { Count: > 0 })
            foreach (var call in Calls.ToArray()) call?.Invoke(typeof(T), value);
        foreach (var listener in _listeners.ToArray())
        {
            try { listener(value); }
            catch (Exception e) { Log.Exception(e, "Canvas"); }
        }
    }
}

/// <summary>A button's click.</summary>
public sealed class ButtonClickEvent : CanvasEvent;

/// <summary>A slider's value change, with the new value.</summary>
public sealed class SliderValueEvent : CanvasEvent<float>;
