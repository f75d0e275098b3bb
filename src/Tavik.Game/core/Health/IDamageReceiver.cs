namespace Tavik.Game.Core;

/// <summary>
/// A component beside a health model that wants to hear every hit its object takes (a phantom showing itself, an
/// objective's hit sound). The "TakeDamage" message reaches it by name; the typed hit of <see cref="DamageMessage"/>
/// calls it through this interface, so both roads reach the same receivers in the same order.
/// </summary>
public interface IDamageReceiver
{
    void TakeDamage(Damage damage);
}
