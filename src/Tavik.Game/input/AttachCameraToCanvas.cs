using Tavik.Engine;
using Tavik.Engine.UI;

namespace Tavik.Game.Input;

/// <summary>Gives its canvas the main camera, and again whenever the canvas has lost it (a scene change took it).</summary>
public sealed class AttachCameraToCanvas : Component
{
    private Canvas? _uiCanvas;

    protected override void OnFirstFrame()
    {
        _uiCanvas = GetComponent<Canvas>();
        Attach();
    }

    protected override void OnFrame()
    {
        if (_uiCanvas is not null && _uiCanvas.worldCamera is not { IsAlive: true })
        {
            Attach();
        }
    }

    private void Attach()
    {
        if (_uiCanvas is not null)
        {
            _uiCanvas.worldCamera = Camera.Main?.SceneObject;
        }
    }
}
