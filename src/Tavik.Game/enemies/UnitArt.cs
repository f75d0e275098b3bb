using System.Numerics;
using Tavik.Engine;

namespace Tavik.Game.Enemies;

/// <summary>
/// Placeholder pictures of the allied soldier until real art exists: the shared figure in the player's blue, with a
/// spear point showing which of the eight ways it faces. Drawn by code (tools/Tavik.ArtGen writes them), so the same
/// code always gives the same pixels. The enemies' pictures come with their templates from tools/Tavik.UnitGen.
/// </summary>
public static class UnitArt
{
    public const string ALLY_SOLDIER_FOLDER = "Characters/Allies/AllySoldier/Sprites/";

    // Blue for the player's side, against the enemies' warm colours: who fights whom reads at a glance.
    private static readonly Color _allySoldierColour = new(0.22f, 0.45f, 0.80f);
    private static readonly Color _spear = new(0.85f, 0.85f, 0.80f);
    private static readonly Color _outline = new(0.12f, 0.10f, 0.10f);

    /// <summary>The sprite of the allied soldier facing <paramref name="facing"/>.</summary>
    public static string AllySoldierSprite(FacingDirection facing) => ALLY_SOLDIER_FOLDER + "soldier_" + facing.ToString().ToLowerInvariant();

    /// <summary>Resource path (no extension) and picture, in a fixed order.</summary>
    public static IEnumerable<(string Path, Texture Texture)> All()
    {
        foreach (var facing in Enum.GetValues<FacingDirection>())
        {
            yield return (AllySoldierSprite(facing), Facing(_allySoldierColour, facing));
        }
    }

    private static Texture Facing(Color colour, FacingDirection facing)
    {
        var t = PlaceholderArt.Figure(colour);

        // Clockwise from up, as the facings count; screen y grows downwards in a picture.
        var angle = (int)facing * MathF.PI / 4f;
        var direction = new Vector2(MathF.Sin(angle), -MathF.Cos(angle));
        var from = new Vector2(16, 28);
        for (var step = 4f; step <= 14f; step += 0.5f)
        {
            var p = from + (direction * step);
            var x = (int)MathF.Round(p.X);
            var y = (int)MathF.Round(p.Y);
            for (var dx = -1; dx <= 1; dx++)
            {
                for (var dy = -1; dy <= 1; dy++)
                {
                    var px = x + dx;
                    var py = y + dy;
                    if (px >= 0 && py >= 0 && px < t.Width && py < t.Height)
                    {
                        t.SetPixel(px, py, dx == 0 && dy == 0 ? _spear : _outline);
                    }
                }
            }
        }

        return t;
    }
}
