using System.Numerics;
using Tavik.Engine;
using Tavik.Packages.TiledMaps;

namespace Tavik.Game.Input;

/// <summary>
/// A gameplay camera whose bounds are the level's tiled background map. Unlike the boxed camera it neither takes
/// input nor follows while game time stands still, and following is one of the player's controls.
/// </summary>
public sealed class TiledBoundedCameraControl : CameraControl
{
    public TiledMap? background;

    protected override void SetUp()
    {
        if (background is { HasMap: true } map)
        {
            // The map's position is its top-left corner; it spreads right and down from there.
            var p = map.Position;
            SetBounds(new Vector2(p.X, p.Y - map.HeightInPixels), new Vector2(p.X + map.WidthInPixels, p.Y));
        }
        else
        {
            Log.Error($"TiledBoundedCameraControl on \"{SceneObject.Name}\" has no background map; the view is not kept inside the level", this);
        }

        TakeCameras();
        base.SetUp();
    }

    protected override bool TakesInput => base.TakesInput && Time.TimeScale != 0f;
}
