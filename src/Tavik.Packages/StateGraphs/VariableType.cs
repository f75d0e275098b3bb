using System.Numerics;
using Tavik.Engine;

namespace Tavik.Packages.StateGraphs;

/// <summary>The kinds of value a graph variable holds.</summary>
public enum VariableType
{
    Object,
    Float,
    Int,
    Bool,
    String,
    Vector,
}

internal static class VariableTypes
{
    /// <summary>The variable kind that holds values of <paramref name="type"/>, or null when none does.</summary>
    public static VariableType? Of(Type type)
    {
        if (type == typeof(float))
        {
            return VariableType.Float;
        }

        if (type == typeof(int))
        {
            return VariableType.Int;
        }

        if (type == typeof(bool))
        {
            return VariableType.Bool;
        }

        if (type == typeof(string))
        {
            return VariableType.String;
        }

        if (type == typeof(Vector3))
        {
            return VariableType.Vector;
        }

        if (type == typeof(SceneObject))
        {
            return VariableType.Object;
        }

        return null;
    }

    /// <summary>The word the graph format uses for the kind ("float", "object").</summary>
    public static string Word(VariableType type) => type.ToString().ToLowerInvariant();

    public static bool TryParseWord(string word, out VariableType type)
    {
        foreach (var candidate in Enum.GetValues<VariableType>())
        {
            if (Word(candidate) == word)
            {
                type = candidate;
                return true;
            }
        }

        type = default;
        return false;
    }
}
