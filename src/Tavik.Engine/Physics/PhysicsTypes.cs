namespace Tavik.Engine;

/// <summary>How a <see cref="RigidBody"/> moves.</summary>
public enum BodyKind
{
    /// <summary>Moved by velocity, forces and collisions.</summary>
    Dynamic,

    /// <summary>Moved only by the game (velocity or <see cref="RigidBody.MovePosition"/>); pushes dynamic bodies, is never pushed.</summary>
    Kinematic,

    /// <summary>Does not move on its own; a collider without a body counts as static too.</summary>
    Static,
}

/// <summary>Whether the drawn position of a body is smoothed between physics steps.</summary>
public enum BodyInterpolation
{
    None,

    /// <summary>Each frame the object is placed between the last two physics steps' positions.</summary>
    Interpolate,
}

/// <summary>Whether one query reports trigger colliders.</summary>
public enum TriggerQuery
{
    /// <summary>As <see cref="PhysicsSettings.QueriesHitTriggers"/> says.</summary>
    UseGlobal,
    Include,
    Ignore,
}
