using Tavik.Engine;

namespace Tavik.Game;

/// <summary>
/// A shooting tower. For now it keeps who damaged it and whether firing is switched off; targeting and firing
/// arrive with the defences work.
/// </summary>
public class TurretControl : Component
{
    private readonly HashSet<SceneObject> _damagedBy = [];
    private bool _firingDisabled;

    internal IReadOnlyCollection<SceneObject> DamagedBy => _damagedBy;

    internal bool FiringDisabled => _firingDisabled;

    /// <summary>Keeps the turret from firing (the battle clock sets it when a battle phase ends).</summary>
    public void DisableFiring(bool value) => _firingDisabled = value;

    /// <summary>Receiver of "SetDamagedBy": remembers <paramref name="target"/> among those that hurt this building.</summary>
    public void SetDamagedBy(SceneObject target)
    {
        if (target is not null)
        {
            _damagedBy.Add(target);
        }
    }
}
