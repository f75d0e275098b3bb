using System.Numerics;
using Tavik.Engine;

namespace Tavik.Packages.StateGraphs;

/// <summary>
/// The variables of one running graph, by name. The game reads and writes them through the typed accessors; a name
/// that is missing or of another type is the caller's mistake, so it throws with the graph and variable named.
/// </summary>
public sealed class GraphVariables
{
    private readonly Dictionary<string, GraphVariable> _byName = new(StringComparer.Ordinal);
    private readonly List<GraphVariable> _ordered = [];
    private readonly string _graphName;

    internal GraphVariables(string graphName) => _graphName = graphName;

    /// <summary>Every variable, in the order the graph file declares them.</summary>
    public IReadOnlyList<GraphVariable> All => _ordered;

    public bool Contains(string name) => _byName.ContainsKey(name);

    public GraphVariable? Find(string name) => _byName.GetValueOrDefault(name);

    /// <summary>The variable of that name and type, or null when there is none (or it holds another type).</summary>
    public GraphVariable<T>? Find<T>(string name) => _byName.GetValueOrDefault(name) as GraphVariable<T>;

    public GraphVariable<T> Get<T>(string name)
    {
        if (!_byName.TryGetValue(name, out var variable))
        {
            throw new KeyNotFoundException($"state graph \"{_graphName}\" has no variable \"{name}\"");
        }

        return variable as GraphVariable<T>
            ?? throw new InvalidCastException($"variable \"{name}\" of state graph \"{_graphName}\" is a {VariableTypes.Word(variable.Type)}, not a {VariableTypes.Word(VariableTypes.Of(typeof(T)) ?? VariableType.Object)}");
    }

    public float GetFloat(string name) => Get<float>(name).Value;

    public int GetInt(string name) => Get<int>(name).Value;

    public bool GetBool(string name) => Get<bool>(name).Value;

    public string GetString(string name) => Get<string>(name).Value;

    public Vector3 GetVector(string name) => Get<Vector3>(name).Value;

    public SceneObject? GetObject(string name) => Get<SceneObject?>(name).Value;

    public void SetFloat(string name, float value) => Get<float>(name).Value = value;

    public void SetInt(string name, int value) => Get<int>(name).Value = value;

    public void SetBool(string name, bool value) => Get<bool>(name).Value = value;

    public void SetString(string name, string value) => Get<string>(name).Value = value ?? "";

    public void SetVector(string name, Vector3 value) => Get<Vector3>(name).Value = value;

    public void SetObject(string name, SceneObject? value) => Get<SceneObject?>(name).Value = value;

    internal void Add(GraphVariable variable)
    {
        _byName.Add(variable.Name, variable);
        _ordered.Add(variable);
    }
}
