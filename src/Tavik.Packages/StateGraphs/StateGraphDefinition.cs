using System.Reflection;

namespace Tavik.Packages.StateGraphs;

/// <summary>
/// A graph as read from its file: what the graph is, apart from any run of it. Runners make their own action
/// instances and variables from it, so one definition serves any number of objects.
/// </summary>
public sealed class StateGraphDefinition
{
    internal StateGraphDefinition(string name, string sourceName, StateDefinition start, IReadOnlyList<StateDefinition> states,
        IReadOnlyList<TransitionDefinition> globalTransitions, IReadOnlyList<VariableDefinition> variables)
    {
        Name = name;
        SourceName = sourceName;
        Start = start;
        States = states;
        GlobalTransitions = globalTransitions;
        Variables = variables;
    }

    public string Name { get; }

    /// <summary>Where the graph was read from, for log lines.</summary>
    public string SourceName { get; }

    public StateDefinition Start { get; }

    public IReadOnlyList<StateDefinition> States { get; }

    /// <summary>Transitions taken from whichever state is active, when that state has none for the event.</summary>
    public IReadOnlyList<TransitionDefinition> GlobalTransitions { get; }

    public IReadOnlyList<VariableDefinition> Variables { get; }

    public StateDefinition? FindState(string name)
    {
        foreach (var state in States)
        {
            if (state.Name == name)
            {
                return state;
            }
        }

        return null;
    }
}

public sealed class StateDefinition
{
    internal StateDefinition(string name, int line)
    {
        Name = name;
        Line = line;
    }

    public string Name { get; }

    public int Line { get; }

    public IReadOnlyList<ActionDefinition> Actions => ActionList;

    public IReadOnlyList<TransitionDefinition> Transitions => TransitionList;

    internal List<ActionDefinition> ActionList { get; } = [];

    internal List<TransitionDefinition> TransitionList { get; } = [];
}

/// <summary>An event name and the state it leads to.</summary>
public sealed record TransitionDefinition(string EventName, string TargetName, int Line);

public sealed record VariableDefinition(string Name, VariableType Type, object? InitialValue, int Line)
{
    /// <summary>For object variables: the object named by the file ("owner" or a path), found when the graph starts.</summary>
    internal ObjectReference? ObjectReference { get; init; }
}

/// <summary>An action type with the parameters the file gives it, already checked against the type's fields.</summary>
public sealed class ActionDefinition
{
    internal ActionDefinition(Type type, int line, IReadOnlyList<ActionParameter> parameters)
    {
        Type = type;
        Line = line;
        Parameters = parameters;
    }

    public Type Type { get; }

    public int Line { get; }

    public IReadOnlyList<ActionParameter> Parameters { get; }
}

/// <summary>One "field=value" of an action: either a converted value or a variable to bind.</summary>
public sealed class ActionParameter
{
    internal ActionParameter(FieldInfo field, object? value, string? variableName, ObjectReference? objectReference)
    {
        Field = field;
        Value = value;
        VariableName = variableName;
        ObjectReference = objectReference;
    }

    public FieldInfo Field { get; }

    public object? Value { get; }

    public string? VariableName { get; }

    internal ObjectReference? ObjectReference { get; }
}
