using Tavik.Engine;

namespace Tavik.Game.Flow;

/// <summary>One way along a dotted path: the place it leads to and its dots from the owning place, in walking order.</summary>
public sealed class WorldMapPath
{
    public LevelPoint? endPoint;
    public List<SpriteRenderer> points = [];

    public WorldMapPath()
    {
    }

    public WorldMapPath(LevelPoint endPoint, List<SpriteRenderer> points)
    {
        this.endPoint = endPoint;
        this.points = points;
    }
}
