using Tavik.Engine;

namespace Tavik.Game.Flow;

/// <summary>A place on the world map, on an object tagged "WorldMapLocation"; its paths leave it towards its neighbours.</summary>
public sealed class LevelPoint : Component
{
    public enum LevelType
    {
        BEACH = 0,
        MOUNTAINS = 1,
        FOREST = 2,
        SWAMP = 3,
        VODAZEZ = 4,
    }

    public LevelType levelType;
    public List<WorldMapPath> connections = [];

    [SceneField]
    private bool _active;

    private SpriteRenderer? _sprite;

    /// <summary>The place's position in the map's graph, given when the map starts.</summary>
    public int Index { get; set; }

    /// <summary>Mark of the path search; set only while a search runs.</summary>
    public bool Visited { get; set; }

    public SpriteRenderer? Sprite => _sprite;

    /// <summary>Whether the place has a level that can be entered.</summary>
    public bool HasActiveScene
    {
        get => _active;
        set => _active = value;
    }

    protected override void OnFirstFrame() => _sprite = GetComponent<SpriteRenderer>();

    /// <summary>The first of this place's paths that leads to <paramref name="target"/>, or none (logged).</summary>
    public WorldMapPath? GetConnection(LevelPoint target)
    {
        foreach (var path in connections)
        {
            if (ReferenceEquals(path.endPoint, target))
            {
                return path;
            }
        }

        Log.Error("NO PATH EXISTS!!", this);
        return null;
    }
}
