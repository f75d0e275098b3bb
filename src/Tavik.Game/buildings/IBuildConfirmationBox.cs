using Tavik.Engine;

namespace Tavik.Game.Buildings;

/// <summary>The box that asks whether the battle should begin.</summary>
public interface IBuildConfirmationBox
{
    SceneObject? YesButton { get; }

#pragma warning disable IDE1006 // the box's own parameter name
    void TurnOnPanel(Action? OnComplete);
#pragma warning restore IDE1006
}
