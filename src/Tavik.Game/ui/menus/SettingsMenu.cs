using Tavik.Engine;

namespace Tavik.Game;

/// <summary>
/// The settings panel as its hosts reach it, until the panel itself arrives with the front end: it knows its host
/// and shows its background at the alpha the host gives.
/// </summary>
public sealed class SettingsMenu : Component
{
    public ISettingMenuHandling? menuHandler;

    public float Alpha { get; private set; } = 1f;

    public void Init(ISettingMenuHandling handler) => menuHandler = handler;

    public void UpdateAlpha(float value) => Alpha = value;
}
