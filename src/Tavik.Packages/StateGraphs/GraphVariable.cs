using System.Numerics;
using Tavik.Engine;

namespace Tavik.Packages.StateGraphs;

/// <summary>One named, typed variable of a running graph. Actions bound to it read and write the same slot.</summary>
public abstract class GraphVariable
{
    protected GraphVariable(string name) => Name = name;

    public string Name { get; }

    public abstract VariableType Type { get; }

    /// <summary>The value for logs and debug views.</summary>
    public abstract string ValueText { get; }
}

/// <summary>A variable holding a <typeparamref name="T"/>; typed so reading a float each frame does not box.</summary>
public sealed class GraphVariable<T> : GraphVariable
{
    private static readonly VariableType _type = VariableTypes.Of(typeof(T))
        ?? throw new NotSupportedException($"graph variables cannot hold {typeof(T).Name}");

    public GraphVariable(string name, T value)
        : base(name) => Value = value;

    public T Value { get; set; }

    public override VariableType Type => _type;

    public override string ValueText => Value switch
    {
        null => "none",
        float f => f.ToString(System.Globalization.CultureInfo.InvariantCulture),
        Vector3 v => $"({v.X.ToString(System.Globalization.CultureInfo.InvariantCulture)}, {v.Y.ToString(System.Globalization.CultureInfo.InvariantCulture)}, {v.Z.ToString(System.Globalization.CultureInfo.InvariantCulture)})",
        SceneObject o => o.Name,
        _ => Value.ToString() ?? "",
    };
}
