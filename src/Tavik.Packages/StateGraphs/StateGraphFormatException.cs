namespace Tavik.Packages.StateGraphs;

/// <summary>A graph file that cannot be read. The message names the file, the line and, inside a state, the state.</summary>
public sealed class StateGraphFormatException : FormatException
{
    public StateGraphFormatException(string sourceName, int line, string? stateName, string problem)
        : base(stateName is null ? $"{sourceName}:{line}: {problem}" : $"{sourceName}:{line}: state \"{stateName}\": {problem}")
    {
        SourceName = sourceName;
        Line = line;
        StateName = stateName;
        Problem = problem;
    }

    public string SourceName { get; }

    public int Line { get; }

    public string? StateName { get; }

    public string Problem { get; }
}
