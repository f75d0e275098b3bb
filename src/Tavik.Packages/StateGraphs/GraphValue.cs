using System.Numerics;
using Tavik.Engine;

namespace Tavik.Packages.StateGraphs;

/// <summary>
/// An action field that the designer either sets to a value or binds to a graph variable ("$name" in the graph
/// file). Bound, it reads and writes the variable, so two actions bound to one variable see each other's writes.
/// </summary>
public abstract class GraphValue
{
    /// <summary>The bound variable's name, or null for a plain value.</summary>
    public string? VariableName { get; internal set; }

    /// <summary>False for a field left at "none": neither a value was given nor a variable bound.</summary>
    public bool HasValue { get; protected set; }

    internal abstract VariableType ValueType { get; }

    internal abstract void Bind(GraphVariables variables);
}

public abstract class GraphValue<T> : GraphValue
{
    private T _constant = default!;
    private GraphVariable<T>? _variable;

    protected GraphValue()
    {
    }

    protected GraphValue(T value)
    {
        _constant = value;
        HasValue = true;
    }

    public T Value
    {
        get => _variable is null ? _constant : _variable.Value;
        set
        {
            if (_variable is null)
            {
                _constant = value;
                HasValue = true;
            }
            else
            {
                _variable.Value = value;
            }
        }
    }

    /// <summary>The bound variable, once the graph runs; null for a plain value.</summary>
    public GraphVariable<T>? Variable => _variable;

    internal override VariableType ValueType => VariableTypes.Of(typeof(T))!.Value;

    internal void BindTo(string variableName)
    {
        VariableName = variableName;
        HasValue = true;
    }

    internal override void Bind(GraphVariables variables)
    {
        if (VariableName is not null)
        {
            // The reader has checked the name and type; a mismatch here is a bug in the runner.
            _variable = variables.Get<T>(VariableName);
        }
    }

    public override string ToString() => VariableName is { } name ? $"${name}" : HasValue ? $"{Value}" : "none";
}

public sealed class GraphFloat : GraphValue<float>
{
    public GraphFloat()
    {
    }

    public GraphFloat(float value)
        : base(value)
    {
    }

    public static implicit operator GraphFloat(float value) => new(value);
}

public sealed class GraphInt : GraphValue<int>
{
    public GraphInt()
    {
    }

    public GraphInt(int value)
        : base(value)
    {
    }

    public static implicit operator GraphInt(int value) => new(value);
}

public sealed class GraphBool : GraphValue<bool>
{
    public GraphBool()
    {
    }

    public GraphBool(bool value)
        : base(value)
    {
    }

    public static implicit operator GraphBool(bool value) => new(value);
}

public sealed class GraphString : GraphValue<string>
{
    public GraphString()
        : base("")
    {
        HasValue = false;
    }

    public GraphString(string value)
        : base(value ?? "")
    {
    }

    public static implicit operator GraphString(string value) => new(value);
}

public sealed class GraphVector : GraphValue<Vector3>
{
    public GraphVector()
    {
    }

    public GraphVector(Vector3 value)
        : base(value)
    {
    }

    public static implicit operator GraphVector(Vector3 value) => new(value);
}

/// <summary>A scene object field. Besides a variable it can name the graph's own object or an object by path.</summary>
public sealed class GraphObject : GraphValue<SceneObject?>
{
    public GraphObject()
    {
    }

    public GraphObject(SceneObject? value)
        : base(value)
    {
    }

    /// <summary>Set by the reader: the runner's own object ("owner") or an object found by path when the graph starts.</summary>
    internal ObjectReference? Reference { get; set; }

    internal void MarkSet() => HasValue = true;
}

/// <summary>How a graph file names a scene object that only exists once the scene runs.</summary>
internal readonly record struct ObjectReference(bool IsOwner, string? Path);
