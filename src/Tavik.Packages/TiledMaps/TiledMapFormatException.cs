namespace Tavik.Packages.TiledMaps;

/// <summary>A map file that cannot be used. The message names the file and, where it applies, the layer or object.</summary>
public sealed class TiledMapFormatException(string sourceName, string problem)
    : FormatException($"{sourceName}: {problem}")
{
    public string SourceName { get; } = sourceName;

    public string Problem { get; } = problem;
}
