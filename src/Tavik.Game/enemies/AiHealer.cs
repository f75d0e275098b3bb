using Tavik.Engine;

namespace Tavik.Game;

/// <summary>
/// A caster that follows a fellow enemy and keeps it, other hurt enemies nearby, or itself alive with a pooled heal.
/// </summary>
public class AiHealer : AiUnit
{
#pragma warning disable CS0169, CS0414 // read by the behaviour being written
    public int spellStrength = 45;
    public float spellCooldown = 2f;
    public float followPositionOffset = 2f;
    public ObjectPoolManager.SpawnObject healSpell = ObjectPoolManager.SpawnObject.HealSpell;
    private float _nextSpellTime;
    private bool _canHeal = true;
    private SceneObject? _healTarget;
    public float followCooldown = 0.5f;
    private float _nextFollowCheck;
    private SceneObject? _secondaryHealTarget;
    private bool _healSecondaryTarget;
    private bool _selfHeal;
}
