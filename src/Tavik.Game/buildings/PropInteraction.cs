using System.Numerics;
using Tavik.Engine;

namespace Tavik.Game;

/// <summary>
/// What a prop on the grid is to the rest of the game: its kind, template, rotation and cost, and whether it belongs
/// to the map itself or was kept from an earlier day. Picking, holding and placing arrive with the buildings work.
/// </summary>
public class PropInteraction : Component, ISaveableProp
{
    public BV_Enums.PropCategory propCategory = BV_Enums.PropCategory.Prop;
    public int propType;
    public string propPath = "";
    public int rotation;
    public int sourceCost;

    [SceneField]
    private bool _isAMapProp;

    [SceneField]
    private bool _isASavedProp;

    public bool IsAMapProp
    {
        get => _isAMapProp;
        set => _isAMapProp = value;
    }

    public bool IsASavedProp
    {
        get => _isASavedProp;
        set => _isASavedProp = value;
    }

    public BV_Enums.PropCategory PropCategory => propCategory;

    public int PropType => propType;

    public string PropPath => propPath;

    public string GetPropPath() => propPath;

    public int GetPropType() => propType;

    public Vector3 WorldPosition => Transform.Position;

    public int Rotation => rotation;

    public int SourceCost => sourceCost;

    public bool HasHealth => GetComponent<PropHealthComponent>() is not null;

    public float MaxHealth => GetComponent<PropHealthComponent>()?.maxHealth ?? 0;

    public float CurrentHealth => GetComponent<PropHealthComponent>()?.currentHealth ?? 0;
}
