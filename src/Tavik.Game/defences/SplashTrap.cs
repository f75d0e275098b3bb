using System.Collections;
using System.Numerics;
using Tavik.Engine;
using static Tavik.Game.Core.BV_Constants.TrapConstants;

namespace Tavik.Game.Defences;

/// <summary>
/// Bursts under the ground units that step on it: each is hit once per active phase, one that walks in while the
/// trap is active is hit on entering, and after the cooldown the same unit can be hit again. Going off from armed
/// it throws a ring of splashes around itself.
/// </summary>
public sealed class SplashTrap : TrapControl
{
    public const float SPLASH_DELAY = 0.25f;
    public const float SPLASH_INTERVAL = 0.05f;
    public const int SPLASH_COUNT = 12;

    /// <summary>How far from the trap's centre the splashes land.</summary>
    public const float SPLASH_RADIUS = 56f;

    /// <summary>Enemies already hit in the current active phase.</summary>
    private readonly List<AiUnit> _hitTargets = [];
    private bool _wasAlive;

    internal IReadOnlyList<AiUnit> HitTargets => _hitTargets;

    public override void SetTimeAlive() => _remainingTimeAlive = TRAP_SPLASHDMG_TIME_ALIVE;

    public override void SetTimeCooldown() => _remainingTimeCoolDown = TRAP_SPLASHDMG_COOLDOWN;

    protected override void OnFirstFrame()
    {
        base.OnFirstFrame();
        _hitTargets.Clear();
    }

    protected override void OnFrame()
    {
        base.OnFrame();
        if (_wasAlive && !_isAlive)
        {
            _hitTargets.Clear();
        }

        _wasAlive = _isAlive;
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        StopAllRoutines();
    }

    public override void ActivateOnEnemy(AiUnit aiUnit)
    {
        if (!IsGroundUnit(aiUnit) || _hitTargets.Contains(aiUnit))
        {
            return;
        }

        _hitTargets.Add(aiUnit);
        DamageMessage.Send(aiUnit.SceneObject, new Damage(-TRAP_SPLASH_AMOUNT, SceneObject, true));
        if (!_isTriggered)
        {
            StartRoutine(SplashEffect(SPLASH_DELAY, SPLASH_INTERVAL, SPLASH_COUNT));
        }

        CheckTrapTrigger(0);
    }

    /// <summary>After <paramref name="delayTime"/>, <paramref name="effectNumber"/> splashes around the trap, one every <paramref name="waitInterval"/>.</summary>
    public IEnumerator SplashEffect(float delayTime, float waitInterval, int effectNumber)
    {
        yield return Wait.Seconds(delayTime);
        for (var i = 0; i < effectNumber; i++)
        {
            if (Pools?.GetPooledObject(ObjectPoolManager.SpawnObject.SplashImpactVFX) is { } splash)
            {
                var offset = Host.Random.InsideUnitCircle() * SPLASH_RADIUS;
                splash.Transform.Position = Transform.Position + new Vector3(offset, 0);
                splash.SetActive(true);
            }

            yield return Wait.Seconds(waitInterval);
        }
    }
}
