namespace Tavik.Game;

/// <summary>A non-player character of the cutscenes; scripted walks and facing only.</summary>
public sealed class NPC : ScriptedMover
{
    public override ScriptedMoverKind MoverKind => ScriptedMoverKind.Character;
}
