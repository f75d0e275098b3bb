using Tavik.Engine;

namespace Tavik.Game.Enemies;

/// <summary>
/// The mage: it stops where it finds a target, charges for half its cooldown and drops a pooled spell on the target
/// from above, wherever the target is; every <see cref="aoeSpellRate"/>-th spell is the area spell. Silenced, it
/// walks up and strikes in melee like any unit.
/// </summary>
public class AiMage : AiUnit
{
    public const float CAST_PAUSE = 0.5f;

    public int aoeSpellRate = 4;
    public int spellStrength = 25;
    public float spellCooldown = 3.3f;
    public ObjectPoolManager.SpawnObject normalSpell = ObjectPoolManager.SpawnObject.RockSpell;
    public AudioClip? wallAttackSound;
    private float _endChargeTime;
    private int _spellCount;
    private bool _charging;
    private float _spellSpawnHeight = Spell.DEFAULT_SPAWN_HEIGHT;

    public bool IsCharging => _charging;

    public int SpellCount => _spellCount;

    public override void InitializeUnit()
    {
        IsACaster = true;
        base.InitializeUnit();
    }

    /// <summary>It casts from where it stands, unless silenced.</summary>
    protected override bool StrikesFromAfar => !IsSilenced;

    protected override void AttackFromAfar()
    {
        if (CasterChargeStep(ref _charging, ref _endChargeTime, spellCooldown * 0.5f, wallAttackSound, out _))
        {
            SpawnSpell();
            SetCooldown((spellCooldown * 0.5f) + CAST_PAUSE);
        }
    }

    /// <summary>The next spell: the area spell every <see cref="aoeSpellRate"/>-th time, else the ordinary one.</summary>
    public void SpawnSpell()
    {
        _spellCount++;
        if (_spellCount >= aoeSpellRate)
        {
            _spellCount = 0;
            CreateSpell(ObjectPoolManager.SpawnObject.AoeSpell);
            return;
        }

        CreateSpell(normalSpell);
    }

    public void CreateSpell(ObjectPoolManager.SpawnObject spell) => Spell.Cast(spell, TargetEntity, spellStrength, _spellSpawnHeight);

    /// <summary>The cast's end makes the mage ready again; only a silenced mage's swing hits in melee.</summary>
    public override void CauseDamage() => EndCast();
}
