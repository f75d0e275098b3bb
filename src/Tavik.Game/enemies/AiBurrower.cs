using Tavik.Engine;

namespace Tavik.Game;

/// <summary>
/// A unit that travels underground, where turrets, most traps and allied units cannot reach it, and surfaces to fight.
/// </summary>
public class AiBurrower : AiUnit
{
#pragma warning disable CS0169, CS0414 // read by the behaviour being written
    public const string SPRITE_CHILD = "Sprite";
    public const string UNDERGROUND_SPRITE_CHILD = "UndergroundSprite";

    public float minTimeUnderground = 4.3f;
    public float minTimeAboveground = 1.66f;
    public AudioClip? burrowDownSFX;
    public AudioClip? burrowUpSFX;
    private float _nextBurrowTime = 99999f;
}
