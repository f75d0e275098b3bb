using Tavik.Engine;

namespace Tavik.Game.Flow;

/// <summary>The common base of a level's objectives: which kind it is, for the announcement's list of goals.</summary>
public abstract class ObjectiveBase : Component
{
    public enum ObjectiveTypes
    {
        protect_building = 0,
        protect_allies = 1,
        destroy_enemies = 2,
        interact = 3,
    }

#pragma warning disable IDE1006 // the game's own name: each objective kind sets it
    protected ObjectiveTypes _objType;
#pragma warning restore IDE1006

    public ObjectiveTypes ObjectiveType => _objType;
}
