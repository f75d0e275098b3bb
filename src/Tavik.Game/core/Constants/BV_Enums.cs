namespace Tavik.Game.Core;

/// <summary>The enumerations several subsystems share.</summary>
public static class BV_Enums
{
    public enum GameMode
    {
        None = 0,
        BattleMode = 1,
        BuildMode = 2,
    }

    /// <summary>What an object is; read from its tag by member name.</summary>
    public enum EntityType
    {
        Player = 0,
        Enemy = 1,
        Building = 2,
        Projectile = 3,
        Obstacle = 4,
        Objective = 5,
        Interactable = 6,
        Allies = 7,
    }

    /// <summary>The material of walls, turrets and helper towers.</summary>
    public enum MaterialType
    {
        Wood = 0,
        Stone = 1,
        Metal = 2,
        Spiked = 3,
    }

    public enum PropCategory
    {
        Turret = 0,
        Trap = 1,
        Wall = 2,
        Helper = 3,
        Objective = 4,
        Ally = 5,
        Prop = 6,
    }

    /// <summary>
    /// The entity type whose member name is exactly <paramref name="tag"/>. Numbers and lists of names are not
    /// names, so they do not count.
    /// </summary>
    public static bool TryParseEntityType(string? tag, out EntityType type)
    {
        foreach (var value in Enum.GetValues<EntityType>())
        {
            if (string.Equals(value.ToString(), tag, StringComparison.Ordinal))
            {
                type = value;
                return true;
            }
        }

        type = default;
        return false;
    }
}
