using System.Collections.Concurrent;
using System.Reflection;

namespace Tavik.Engine.UI;

public enum UiCallArgument
{
    /// <summary>The method takes no argument.</summary>
    None,

    /// <summary>The method takes the event's own value (a slider's value, a toggle's state, the event data).</summary>
    Dynamic,
    Int,
    Float,
    String,
    Bool,
    Object,
}

/// <summary>
/// A call bound in scene data: a public method of a component by name, with a fixed argument or the event's own
/// value. Only public instance methods of the target can be reached, so content can wire widgets to the game's
/// operations and to nothing else. A call that cannot be made logs an error and is skipped.
/// </summary>
public struct UiCall
{
    public Component? target;
    public string? method;
    public UiCallArgument argument;
    public int intArgument;
    public float floatArgument;
    public string? stringArgument;
    public bool boolArgument;
    public SceneObject? objectArgument;

    private static readonly ConcurrentDictionary<(Type, string, UiCallArgument, Type?), MethodInfo?> _methods = new();

    public UiCall(Component target, string method, UiCallArgument argument = UiCallArgument.None)
    {
        this.target = target;
        this.method = method;
        this.argument = argument;
    }

    /// <summary>Makes the call; <paramref name="value"/> is passed when the argument is <see cref="UiCallArgument.Dynamic"/>.</summary>
    public readonly void Invoke(object? value)
    {
        if (target is not { IsAlive: true } t || string.IsNullOrEmpty(method))
        {
            return;
        }

        var valueType = argument == UiCallArgument.Dynamic ? value?.GetType() : null;
        var info = _methods.GetOrAdd((t.GetType(), method, argument, valueType), static key => Find(key.Item1, key.Item2, key.Item3, key.Item4));
        if (info is null)
        {
            Log.Error($"{t.GetType().Name} has no public method \"{method}\" that takes {Describe(argument, valueType)}", t);
            return;
        }

        object?[]? args = argument switch
        {
            UiCallArgument.None => null,
            UiCallArgument.Dynamic => [value],
            UiCallArgument.Int => [intArgument],
            UiCallArgument.Float => [floatArgument],
            UiCallArgument.String => [stringArgument],
            UiCallArgument.Bool => [boolArgument],
            _ => [objectArgument],
        };
        try
        {
            info.Invoke(t, args);
        }
        catch (TargetInvocationException e) when (e.InnerException is { } inner)
        {
            Log.Exception(inner, t);
        }
    }

    private static MethodInfo? Find(Type type, string name, UiCallArgument argument, Type? valueType)
    {
        var wanted = argument switch
        {
            UiCallArgument.None => null,
            UiCallArgument.Dynamic => valueType,
            UiCallArgument.Int => typeof(int),
            UiCallArgument.Float => typeof(float),
            UiCallArgument.String => typeof(string),
            UiCallArgument.Bool => typeof(bool),
            _ => typeof(SceneObject),
        };
        foreach (var m in type.GetMethods(BindingFlags.Instance | BindingFlags.Public))
        {
            if (m.Name != name || m.IsGenericMethodDefinition)
            {
                continue;
            }

            var parameters = m.GetParameters();
            if (argument == UiCallArgument.None ? parameters.Length == 0 : parameters.Length == 1 && (wanted is null ? !parameters[0].ParameterType.IsValueType : parameters[0].ParameterType.IsAssignableFrom(wanted)))
            {
                return m;
            }
        }

        return null;
    }

    private static string Describe(UiCallArgument argument, Type? valueType) => argument switch
    {
        UiCallArgument.None => "no argument",
        UiCallArgument.Dynamic => valueType?.Name ?? "the event's value",
        _ => $"one {argument.ToString().ToLowerInvariant()}",
    };
}

/// <summary>
/// A widget's event: listeners added by code at run time, plus the calls bound in scene data. Listeners may add or
/// remove listeners while it fires; the change holds from the next time.
/// </summary>
public sealed class UiEvent
{
    private readonly List<Action> _listeners = [];
    private Action[] _firing = [];

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action listener) => _listeners.Add(listener);

    public void RemoveListener(Action listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke(List<UiCall>? calls = null)
    {
        if (calls is not null)
        {
            for (var i = 0; i < calls.Count; i++)
            {
                calls[i].Invoke(null);
            }
        }

        var count = Snapshot();
        for (var i = 0; i < count; i++)
        {
            try
            {
                _firing[i]();
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
    }

    private int Snapshot()
    {
        if (_firing.Length < _listeners.Count)
        {
            _firing = new Action[_listeners.Count * 2];
        }

        _listeners.CopyTo(_firing);
        return _listeners.Count;
    }
}

/// <summary>An event with a value: a toggle's state, a slider's value, a field's text.</summary>
public sealed class UiEvent<T>
{
    private readonly List<Action<T>> _listeners = [];
    private Action<T>[] _firing = [];

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action<T> listener) => _listeners.Add(listener);

    public void RemoveListener(Action<T> listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke(T value, List<UiCall>? calls = null)
    {
        if (calls is not null)
        {
            for (var i = 0; i < calls.Count; i++)
            {
                calls[i].Invoke(value);
            }
        }

        if (_firing.Length < _listeners.Count)
        {
            _firing = new Action<T>[_listeners.Count * 2];
        }

        _listeners.CopyTo(_firing);
        var count = _listeners.Count;
        for (var i = 0; i < count; i++)
        {
            try
            {
                _firing[i](value);
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
    }
}
