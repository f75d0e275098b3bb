using Tavik.Engine;
using Tavik.Game.Tests.Core;

namespace Tavik.Game.Tests.Buildings;

/// <summary>A running build phase over the shipped prop templates, with a game manager holding a real purse.</summary>
internal sealed class PropShop : IDisposable
{
    public const string WALL = "Templates/Props/wall_wood_0";

    public PropShop(int purse, ISaveRecord? save = null)
    {
        Core = new CoreHost();
        Resources.Use(new ResourceLoader(Tavik.Game.Tests.Packages.ContentFiles.PathOf("")));
        ComponentRegistry.Include(GameAssembly.Assembly);
        new SceneObject("Bus").AddComponent<EventManager>();
        Game = GraphActionGame.Start(Core.Host, Core.Log);
        if (save is not null)
        {
            Game.UseCheckpoint(null, save);
        }

        Build = new SceneObject("Level").AddComponent<BuildManager>();
        Core.Host.RunFrames(1);
        Game.SetSource(purse);
        Build.StartBuildMode();
    }

    public CoreHost Core { get; }

    public GameManager Game { get; }

    public BuildManager Build { get; }

    public int Purse => Game.SourceAmount;

    /// <summary>A wall placed on the grid (not bought) with the given health.</summary>
    public PropInteraction Placed(int health)
    {
        var wall = Build.MakeProp(WALL)!;
        Core.Host.RunFrames(1);
        wall.GetComponent<PropHealthComponent>()!.SetCurrentHealth(health);
        return wall.GetComponent<PropInteraction>()!;
    }

    public void Dispose() => Core.Dispose();
}
