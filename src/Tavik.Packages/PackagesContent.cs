using Tavik.Engine;
using Tavik.Packages.StateGraphs;
using Tavik.Packages.TiledMaps;

namespace Tavik.Packages;

/// <summary>Teaches the resource loader the packages' file formats: state graphs (".graph") and Tiled maps (".tmj").</summary>
public static class PackagesContent
{
    public const string GRAPH_EXTENSION = ".graph";
    public const string MAP_EXTENSION = ".tmj";

    /// <summary>Registers the formats; safe to call more than once (start-up code and tests both do).</summary>
    public static void Register()
    {
        ResourceTypes.Register<StateGraphDefinition>([GRAPH_EXTENSION], static f => StateGraphReader.Parse(f.ReadText(), f.DisplayName));
        ResourceTypes.Register<TiledMapData>([MAP_EXTENSION], static f => TiledMapReader.Parse(f.ReadText(), f.DisplayName));
    }
}
