using System.Numerics;
using Tavik.Engine;

namespace Tavik.Game.Enemies;

/// <summary>
/// Sends its object flying to the hero, a little above his feet, and switches it off once it has come within
/// <see cref="ARRIVAL_DISTANCE"/>. Enabling it again finds the hero again and starts over. In a scene without a hero
/// it stays where it is.
/// </summary>
public sealed class FollowScript : Component
{
    /// <summary>How far above the hero's position the object aims.</summary>
    public const float AIM_HEIGHT = 10f;

    /// <summary>Nearer than this to the aim point, measured before the frame's move, the object switches off.</summary>
    public const float ARRIVAL_DISTANCE = 13f;

    public const string NO_HERO_WARNING = "FollowScript: no object tagged \"Player\" to follow";

#pragma warning disable IDE1006 // the game's own name: scene data sets it
    /// <summary>Screen units per second.</summary>
    public float speed = 100f;
#pragma warning restore IDE1006

    private SceneObject? _hero;
    private float _distanceToHero;
    private Vector3 _directionToHero;
    private bool _warnedNoHero;

    public SceneObject? Hero => _hero;

    protected override void OnEnabled() => _hero = Host.Scenes.FindWithTag(GameTags.PLAYER);

    protected override void OnFrame()
    {
        if (_hero is not { IsAlive: true } hero)
        {
            if (!_warnedNoHero)
            {
                _warnedNoHero = true;
                Log.Warning(NO_HERO_WARNING, this);
            }

            return;
        }

        var here = Transform.Position;
        var aim = hero.Transform.Position + new Vector3(0, AIM_HEIGHT, 0);
        var toAim = aim - here;
        _distanceToHero = toAim.Length();
        _directionToHero = _distanceToHero > 0 ? toAim / _distanceToHero : Vector3.Zero;
        var step = speed * Time.DeltaTime;
        Transform.Position = new Vector3(here.X + (_directionToHero.X * step), here.Y + (_directionToHero.Y * step), 0);
        if (_distanceToHero < ARRIVAL_DISTANCE)
        {
            SceneObject.SetActive(false);
        }
    }
}
