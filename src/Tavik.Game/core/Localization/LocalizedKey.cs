namespace Tavik.Game.Core;

/// <summary>One text key with its texts in the first nine languages, as the translators' sheets hold them.</summary>
public sealed record LocalizedKey
{
    public string Key { get; init; } = "";

    public string English { get; init; } = "";

    public string German { get; init; } = "";

    public string Spanish { get; init; } = "";

    public string Italian { get; init; } = "";

    public string French { get; init; } = "";

    public string Finnish { get; init; } = "";

    public string Swedish { get; init; } = "";

    public string Danish { get; init; } = "";

    public string Norwegian { get; init; } = "";
}
