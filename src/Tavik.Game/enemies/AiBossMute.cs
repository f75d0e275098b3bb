using System.Collections;
using System.Numerics;
using Tavik.Engine;
using static Tavik.Game.Core.BV_Constants.EnemyConstants;

namespace Tavik.Game.Enemies;

/// <summary>
/// The caster boss: it does not walk up to its target but stops, charges, and brings down a short rain of spells on
/// the spot where the target stood, now and then a fire spell that hurts twice as much. Silenced, it closes in and
/// fights in melee like any unit.
/// </summary>
public class AiBossMute : AiUnit
{
    /// <summary>Half the rain's cooldown: the charge before the rain takes the other half.</summary>
    public const float CAST_COOLDOWN = UNITSPECIAL_BOSSMAGICIAN_RAIN_COOLDOWN * 0.5f;
    public const float CAST_PAUSE = 0.5f;
    public const float RAIN_INTERVAL = 0.4f;

    public float spellCooldown = 3.3f;
    public ObjectPoolManager.SpawnObject normalSpell = ObjectPoolManager.SpawnObject.RockSpell;
    public AudioClip? wallAttackSound;
    private float _endChargeTime;
    private bool _charging;
    private float _spellSpawnHeight = Spell.DEFAULT_SPAWN_HEIGHT;

    public bool IsCharging => _charging;

    /// <summary>Spells let go so far (a test counts the rain and the share of fire).</summary>
    public int SpellsCast { get; private set; }

    public int FireSpellsCast { get; private set; }

    public override void InitializeUnit()
    {
        IsACaster = true;
        base.InitializeUnit();
    }

    /// <summary>It casts from where it stands, unless silenced.</summary>
    protected override bool StrikesFromAfar => !IsSilenced;

    protected override void AttackFromAfar()
    {
        if (CasterChargeStep(ref _charging, ref _endChargeTime, spellCooldown * 0.5f, wallAttackSound, out var target))
        {
            StartRoutine(SpawnSpells(target), nameof(SpawnSpells));
            SetCooldown(CAST_COOLDOWN + CAST_PAUSE);
        }
    }

    /// <summary>
    /// The rain: aimed once, where the target stood as it began. A target gone before or during the rain gets no
    /// more spells, and the boss is made ready again at the rain's end whatever came of it, so a cast that dropped
    /// nothing does not leave it waiting for a swing that never lands.
    /// </summary>
    public IEnumerator SpawnSpells(SceneObject target)
    {
        if (target is { IsAlive: true } && target.ActiveInHierarchy)
        {
            LookAtPosition(target.Transform.Position);
            var aim = target.GetComponent<Rhomba.IsoObject>() is { World: not null } iso ? new Vector3(iso.GetCenter(false), 0) : target.Transform.Position;
            var end = Time.Now + UNITSPECIAL_BOSSMAGICIAN_RAIN_DURATION;
            while (Time.Now < end && target.IsAlive && target.ActiveInHierarchy)
            {
                SpawnSpell(target, aim);
                yield return Wait.Seconds(RAIN_INTERVAL);
            }
        }

        SetReadyForNextAttack(true);
    }

    /// <summary>One spell of the rain: fire sixteen times in a hundred, else the ordinary one.</summary>
    public void SpawnSpell(SceneObject target, Vector3 aim)
    {
        if (Host.Random.Value > 1f - UNITSPECIAL_BOSSMAGICIAN_FIRE_FREQUENCY)
        {
            if (CreateSpell(ObjectPoolManager.SpawnObject.FireSpell, target, aim, UNITSPECIAL_BOSSMAGICIANFIRE_STRENGTH) is not null)
            {
                FireSpellsCast++;
            }

            return;
        }

        CreateSpell(normalSpell, target, aim, UNITSPECIAL_BOSSMAGICIANROCK_STRENGTH);
    }

    public Spell? CreateSpell(ObjectPoolManager.SpawnObject kind, SceneObject target, Vector3 aim, int damage)
    {
        var spell = Spell.CastAt(kind, target, aim + new Vector3(0, _spellSpawnHeight, 0), damage);
        if (spell is not null)
        {
            SpellsCast++;
        }

        return spell;
    }

    /// <summary>The cast's end makes it ready again; only a silenced boss's swing hits, spikes answering as for any unit.</summary>
    public override void CauseDamage() => EndCast();
}
