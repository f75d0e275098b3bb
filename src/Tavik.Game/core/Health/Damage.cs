using Tavik.Engine;

namespace Tavik.Game.Core;

/// <summary>One hit or heal: negative amounts hurt, positive ones heal or repair.</summary>
public readonly struct Damage(int amount, SceneObject? causer, bool showDamageText)
{
    /// <summary>The attacker, projectile owner or healer; may be none.</summary>
    public readonly SceneObject? damageCauser = causer;

    public readonly int damageAmount = amount;

    /// <summary>Whether a floating number is wanted.</summary>
    public readonly bool showDamageText = showDamageText;

    public override string ToString() => $"{damageAmount} from {damageCauser?.Name ?? "nobody"}";
}
