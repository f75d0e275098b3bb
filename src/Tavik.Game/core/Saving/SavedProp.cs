using System.Numerics;

namespace Tavik.Game.Core;

/// <summary>
/// One building kept in a save slot: what to rebuild (template path, name), where, how damaged, and what it cost.
/// Its stored form is written key by key by the save stream.
/// </summary>
public sealed class SavedProp
{
    public string propName;
    public BV_Enums.PropCategory propCategory;
    public string propPath;
    public float xPos;
    public float yPos;
    public float zPos;
    public int propHealth;
    public int propRotation;
    public int propSourceCost;

    /// <summary>
    /// A prop as it stands now. The position is rounded to whole numbers, halves to even, so a prop placed a hair
    /// off its tile still lands on it when the map is rebuilt.
    /// </summary>
    public SavedProp(string pName, BV_Enums.PropCategory propCat, string path, Vector3 location, int rotation, int health, int sourceCost)
    {
        propName = pName;
        propCategory = propCat;
        propPath = path;
        xPos = MathF.Round(location.X, MidpointRounding.ToEven);
        yPos = MathF.Round(location.Y, MidpointRounding.ToEven);
        zPos = MathF.Round(location.Z, MidpointRounding.ToEven);
        propRotation = rotation;
        propHealth = health;
        propSourceCost = sourceCost;
    }

    /// <summary>The reading constructor: values exactly as stored, nothing rounded.</summary>
    internal SavedProp()
    {
        propName = "";
        propPath = "";
    }

    public Vector3 Position => new(xPos, yPos, zPos);
}
