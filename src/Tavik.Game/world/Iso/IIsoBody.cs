using System.Numerics;

namespace Tavik.Game.Rhomba;

/// <summary>
/// What an iso object needs of a physics body on its object: where it is, whether it simulates and is static, and
/// a move carried out by the next physics step. Bodies implement it through a small adapter.
/// </summary>
public interface IIsoBody
{
    Vector2 Position { get; }

    bool Simulated { get; }

    bool IsStatic { get; }

    void MovePosition(Vector2 position);

    void EnableInterpolation();

    /// <summary>Turns the body kinematic, as moving agents need.</summary>
    void MakeKinematic();
}
