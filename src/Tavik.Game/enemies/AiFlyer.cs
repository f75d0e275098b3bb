using System.Numerics;
using Tavik.Engine;

namespace Tavik.Game;

/// <summary>
/// A flying unit: turrets, ground traps and ground splash leave it alone, the anti-air tower shoots only such units.
/// It hovers lower while it fights the hero and wrecks the traps it flies over.
/// </summary>
public class AiFlyer : AiUnit
{
#pragma warning disable CS0169, CS0414 // read by the behaviour being written
    public int hitsToKillTrap = 3;
    private bool _attackingTrap;
    private int _trapHits;
    private Vector3 _flyingPos;
    private Vector3 _hoverPos = new(0, 42.5f, 0);
    private float _lerpTime = 0.5f;
}
