namespace Tavik.Game;

/// <summary>The older unit controller some levels still use; scripted walks and facing only.</summary>
public sealed class AiUnitOld : ScriptedMover
{
    public override ScriptedMoverKind MoverKind => ScriptedMoverKind.OlderUnit;
}
