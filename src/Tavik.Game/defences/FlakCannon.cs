using System.Collections;
using System.Numerics;
using Tavik.Engine;
using static Tavik.Game.Core.BV_Constants.TurretConstants;

namespace Tavik.Game.Defences;

/// <summary>
/// The anti-air tower: the trap cycle aimed at the sky. It acts on flying units only, marking each with an anti-air
/// tag whose delayed hit is the flak; while active it fills the air above it with smoke. It has no animation to
/// trigger and keeps its range marking through the battle.
/// </summary>
public sealed class FlakCannon : TrapControl
{
    /// <summary>How far from the tower the smoke puffs appear, and how high above it.</summary>
    public const float SMOKE_RADIUS = 100f;
    public const float SMOKE_LIFT = 50f;

    /// <summary>The type of the tag this tower puts on; a unit that carries one already is not given another.</summary>
    public BattleTagType tagType = BattleTagType.BATTLETAG_ANTIAIR;

    public override void SetTimeAlive() => _remainingTimeAlive = TURRET_ANTIAIR_DURATION;

    public override void SetTimeCooldown() => _remainingTimeCoolDown = TURRET_ANTIAIR_RELOADTIME;

    /// <summary>The tower keeps its range marking.</summary>
    public override void OnStartBattle(StartBattleModeTransition e)
    {
    }

    public override void ActivateOnEnemy(AiUnit aiUnit)
    {
        if (!aiUnit.IsFlying)
        {
            return;
        }

        if (aiUnit.CanAddBattleTag(tagType))
        {
            var tag = aiUnit.SceneObject.AddComponent<AntiAirTurretTag>();
            tag.Init();
            aiUnit.AddBattleTag(tag);
        }

        CheckEffectTrigger();
    }

    /// <summary>The tower's way of going off: smoke for the active phase, its sound, and the active phase itself.</summary>
    public void CheckEffectTrigger()
    {
        if (_isTriggered)
        {
            return;
        }

        StartRoutine(FlakEffect(TURRET_ANTIAIR_DURATION, TURRET_ANTIAIR_INTERVAL));
        GoOff();
    }

    /// <summary>Smoke puffs above the tower, one every <paramref name="waitInterval"/>, for <paramref name="effectDuration"/>.</summary>
    public IEnumerator FlakEffect(float effectDuration, float waitInterval)
    {
        var end = Host.Time.Time + effectDuration;
        while (Host.Time.Time < end)
        {
            if (Pools?.GetPooledObject(ObjectPoolManager.SpawnObject.FlakSmokeVFX) is { } smoke)
            {
                var offset = Host.Random.InsideUnitCircle() * SMOKE_RADIUS;
                smoke.Transform.Position = Transform.Position + new Vector3(offset.X, offset.Y + SMOKE_LIFT, 0);
                smoke.SetActive(true);
            }

            yield return Wait.Seconds(waitInterval);
        }
    }
}
