using Tavik.Engine;

namespace Tavik.Game;

/// <summary>
/// The controls screen as its hosts reach it, until the screen itself arrives with the front end: it shows its
/// background at the alpha the host gives and sets up the prompts of the input methods when asked.
/// </summary>
public sealed class ControllerMapLocal : Component
{
    public float Alpha { get; private set; } = 1f;

    public bool InputModeReady { get; private set; }

    public void InitInputMode() => InputModeReady = true;

    public void UpdateAlpha(float value) => Alpha = value;
}
