using Tavik.Engine;

namespace Tavik.Game;

/// <summary>
/// The slider over an object that shows its health. The health model sets only its range, value and visibility;
/// the interface's slider widget implements it.
/// </summary>
public interface IHealthBar
{
    SceneObject SceneObject { get; }

    bool Interactable { set; }

    float MaxValue { set; }

    float Value { set; }
}

/// <summary>The parameters of a character's animator that the health model sets, keyed by <see cref="HashHelper"/> identifiers.</summary>
public interface IAnimatorParameters
{
    void SetBool(int id, bool value);

    void SetTrigger(int id);
}
