namespace Tavik.Game.Core;

/// <summary>The scene-object tags by which units, buildings, projectiles and the interface find one another.</summary>
public static class GameTags
{
    public const string PLAYER = "Player";
    public const string ENEMY = "Enemy";
    public const string BUILDING = "Building";
    public const string OBJECTIVE = "Objective";
    public const string NPC = "NPC";
    public const string INTERACTABLE = "Interactable";
    public const string ALLIES = "Allies";
    public const string TRAP = "Trap";
    public const string PROJECTILES = "Projectiles";
    public const string PROPS = "Props";
    public const string BUILD_COLLIDERS = "BuildColliders";
    public const string BUILD_UI = "BuildUI";
    public const string CURSOR = "Cursor";
    public const string WORLD_MAP_LOCATION = "WorldMapLocation";
    public const string CAMERA = "Camera";
    public const string MAIN_CAMERA = "MainCamera";
}
