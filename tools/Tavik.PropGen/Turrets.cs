using System.Globalization;
using Tavik.Engine;
using Tavik.Game;

namespace Tavik.PropGen;

using Tavik.Game.Core;
using Tavik.Game.Defences;

/// <summary>
/// What makes a turret prop shoot: its turret component with its ball kind, firing interval and sound, the range
/// trigger, the tower base its line of sight aims at, the line-of-sight blocker units see it by, and the guns with
/// their animators (one per screen direction; the goo cannon has one). Also the gun animator controllers.
/// </summary>
public static class Turrets
{
    public const string FIRE_SOUND = "Audio/Placeholder/cannon_fire";
    public const string GUNS_FOLDER = "Props/Turrets/Guns";

    /// <summary>The footprint's centre of a 2 x 2 prop, where the range and the base sit.</summary>
    public const float CENTRE_Y = 32f;

    /// <summary>The guns stand on top of the turret's block.</summary>
    public const float GUNS_Y = 56f;

    /// <summary>Seconds of a gun's firing animation: the turret is busy that long after each launch.</summary>
    public const float FIRE_ANIMATION = 0.4f;

    /// <summary>
    /// The layers a turret's line of sight is tested on: the walls' bodies (their obstacle child stands on the default
    /// layer), the buildings and the line-of-sight blockers. The turret decides which of the hits block.
    /// </summary>
    public static readonly int LosBlockers = Layer.Default.ToMask() | Layer.Buildings.ToMask() | Layer.BuildingLOSBlocker.ToMask();

    /// <summary>One kind of turret: its component, ball, range, interval and how many guns.</summary>
    public readonly record struct Kind(string Component, ObjectPoolManager.SpawnObject Ball, float Range, float Interval, int Guns);

    /// <summary>
    /// The kinds by prop type. Cannon05 is the anti-air tower: it runs the trap cycle (<see cref="Traps"/>), not a gun.
    /// </summary>
    public static Kind? KindOf(string type) => type switch
    {
        "Cannon01" => new Kind("BasicCannon", ObjectPoolManager.SpawnObject.CannonBall, 160, 1.0f, 4),
        "Cannon02" => new Kind("BasicCannon", ObjectPoolManager.SpawnObject.SplashBall, 140, 1.5f, 4),
        "Cannon03" => new Kind("GooCannon", ObjectPoolManager.SpawnObject.SlowBall, 150, 1.2f, 1),
        "Cannon04" => new Kind("BasicCannon", ObjectPoolManager.SpawnObject.PoisonBall, 150, 1.2f, 4),
        "Cannon06" => new Kind("BasicCannon", ObjectPoolManager.SpawnObject.GungnirBall, 200, 2.0f, 4),
        _ => null,
    };

    /// <summary>The component lines of a turret template named <paramref name="name"/>.</summary>
    public static IEnumerable<string> Components(string name, string type)
    {
        if (KindOf(type) is not { } kind)
        {
            yield return "    { \"type\": \"TurretControl\" },";
            yield break;
        }

        yield return $"    {{ \"type\": \"{kind.Component}\", \"fields\": {{ \"cannonBallType\": \"{kind.Ball}\", \"firingInterval\": {F(kind.Interval)}, \"fireSound\": \"{FIRE_SOUND}\", \"validLOSBlockers\": {LosBlockers}, \"towerBase\": {{ \"ref\": \"{name}/Base\" }} }} }},";
        yield return $"    {{ \"type\": \"CircleCollider\", \"fields\": {{ \"_isTrigger\": true, \"_radius\": {F(kind.Range)}, \"_offset\": [0, {F(CENTRE_Y)}] }} }},";
    }

    /// <summary>The child lines: the base, the line-of-sight blocker, the guns.</summary>
    public static IEnumerable<string> Children(string type, string diamond)
    {
        if (KindOf(type) is not { } kind)
        {
            yield break;
        }

        yield return $"    {{ \"name\": \"Base\", \"position\": [0, {F(CENTRE_Y)}, 0] }},";
        yield return $"    {{ \"name\": \"LOSBlocker\", \"layer\": {(int)Layer.BuildingLOSBlocker}, \"components\": [ {{ \"type\": \"PolygonCollider\", \"fields\": {{ \"_isTrigger\": true, \"_points\": {diamond} }} }} ] }},";
        yield return $"    {{ \"name\": \"Guns\", \"position\": [0, {F(GUNS_Y)}, 0], \"children\": [";
        for (var i = 0; i < kind.Guns; i++)
        {
            // The goo cannon's one gun points up: it lobs its goo.
            var direction = kind.Guns == 1 ? 1 : i;
            var (x, y) = direction switch { 0 => (12, 0), 1 => (0, 10), 2 => (-12, 0), _ => (0, -8) };
            var d = GunName(direction);
            yield return $"      {{ \"name\": \"Gun_{d}\", \"active\": false, \"position\": [{x}, {y}, 0], \"components\": [ {{ \"type\": \"SpriteRenderer\", \"fields\": {{ \"sprite\": \"Sprites/Defences/gun_{d}_0\" }} }}, {{ \"type\": \"Animator\", \"fields\": {{ \"controller\": \"{GUNS_FOLDER}/Gun_{d}\" }} }} ] }},";
        }

        yield return "    ] },";
    }

    /// <summary>The gun animator controllers, by path with extension.</summary>
    public static IEnumerable<(string Path, string Text)> Controllers()
    {
        for (var d = 0; d < 4; d++)
        {
            var name = GunName(d);
            var text = string.Create(CultureInfo.InvariantCulture, $$"""
                // A turret gun facing {{name}}: made by tools/Tavik.PropGen. Shown, it starts in "Fire": the ball leaves a fifth of
                // the way in and leaving the state readies the turret and hides the gun (OnTurretFireFinished).
                {
                  "name": "Gun_{{name}}",
                  "layers": [
                    {
                      "name": "Base Layer",
                      "defaultState": "Fire",
                      "states": [
                        {
                          "name": "Fire",
                          "clip": { "frames": ["Sprites/Defences/gun_{{name}}_1", "Sprites/Defences/gun_{{name}}_0"], "length": {{FIRE_ANIMATION}} },
                          "behaviours": ["OnTurretFireFinished"],
                          "transitions": [{ "to": "Idle", "exitTime": 1 }],
                        },
                        {
                          "name": "Idle",
                          "clip": { "frames": ["Sprites/Defences/gun_{{name}}_0"], "length": 1, "loop": true },
                        },
                      ],
                    },
                  ],
                }

                """);
            yield return ($"{GUNS_FOLDER}/Gun_{name}.controller.json", text);
        }
    }

    private static string GunName(int direction) => direction switch { 0 => "right", 1 => "up", 2 => "left", _ => "down" };

    private static string F(float v) => v.ToString("0.##", CultureInfo.InvariantCulture);
}
