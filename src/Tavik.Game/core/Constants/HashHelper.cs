namespace Tavik.Game.Core;

/// <summary>
/// Numeric identifiers of the animator parameters (and one sprite-shader property), worked out once so no name is
/// hashed while the game runs.
/// </summary>
public static class HashHelper
{
    public static readonly int IsMovingHashParam = StringToHash("IsMoving");
    public static readonly int LockFacingDirectionHashParam = StringToHash("LockFacingDirection");
    public static readonly int SpawningTentaclesHashParam = StringToHash("SpawningTentacles");
    public static readonly int IsBackingUpHashParam = StringToHash("IsBackingUp");
    public static readonly int IsAttackingHashParam = StringToHash("IsAttacking");
    public static readonly int IsWalkingHashParam = StringToHash("IsWalking");
    public static readonly int IsRepairingHashParam = StringToHash("IsRepairing");
    public static readonly int IsDeadHashParam = StringToHash("IsDead");
    public static readonly int AttackHashParam = StringToHash("Attack");
    public static readonly int CancelChargeHashParam = StringToHash("CancelCharge");
    public static readonly int ChargeHashParam = StringToHash("Charge");
    public static readonly int SpawnTentaclesHashParam = StringToHash("SpawnTentacles");
    public static readonly int ChargeAttackHashParam = StringToHash("ChargeAttack");
    public static readonly int BurrowDownHashParam = StringToHash("BurrowDown");
    public static readonly int BurrowUpHashParam = StringToHash("BurrowUp");
    public static readonly int SpecialAttackHashParam = StringToHash("SpecialAttack");
    public static readonly int VanishHashParam = StringToHash("Vanish");
    public static readonly int RetractHashParam = StringToHash("Retract");
    public static readonly int ActivateSuperHashParam = StringToHash("ActivateSuper");
    public static readonly int EndSuperHashParam = StringToHash("EndSuper");
    public static readonly int ActivateDyingHashParam = StringToHash("ActivateDying");
    public static readonly int RevealHashParam = StringToHash("Reveal");
    public static readonly int RescuedHashParam = StringToHash("Rescued");
    public static readonly int CloseHashParam = StringToHash("Close");
    public static readonly int OpenBoolHashParam = StringToHash("OpenBool");
    public static readonly int OpenHashParam = StringToHash("Open");
    public static readonly int TrapTriggerHashParam = StringToHash("TrapTrigger");
    public static readonly int FacingDirectionHashParam = StringToHash("FacingDirection");
    public static readonly int BrightnessHashParam = StringToHash("_Brightness");

    /// <summary>
    /// The identifier of a parameter name: the animator's own (32-bit FNV-1a over the name's characters), so these
    /// identifiers find the parameters an animator keys by name.
    /// </summary>
    public static int StringToHash(string name) => Tavik.Engine.Animator.StringToHash(name);
}
