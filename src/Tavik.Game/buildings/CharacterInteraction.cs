using Tavik.Engine;

namespace Tavik.Game.Buildings;

/// <summary>An allied unit of the defence mode that the player places like a prop, from its own template folder.</summary>
public class CharacterInteraction : PropInteraction
{
    public const string ALLY_FOLDER = "Characters/VodazezDefense/";

    public override string GetPropPath()
    {
        var build = BuildGame.Current?.LevelBuildManager ?? Host.Scenes.FindFirst<BuildManager>();
        return build is null ? "" : ALLY_FOLDER + propType + "_Ally";
    }

    /// <summary>Put down where it may stand, the unit takes that spot as the home it guards and walks back to.</summary>
    public override bool OnDeselection(bool propPlaced)
    {
        if (!base.OnDeselection(propPlaced))
        {
            return false;
        }

        if (GetComponent<AiUnit>() is { } unit)
        {
            unit.SpawnPosition = Transform.Position;
        }

        return true;
    }
}
