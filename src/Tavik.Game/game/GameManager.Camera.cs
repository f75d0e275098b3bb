using Tavik.Engine;

namespace Tavik.Game;

public sealed partial class GameManager
{
    private CameraControl? _cameraControl;

    /// <summary>
    /// The gameplay camera on the main camera, else the first one in the loaded scenes (a level whose gameplay camera
    /// is not the main one); found again when the cached one is gone.
    /// </summary>
    public CameraControl? CameraControl
    {
        get
        {
            if (_cameraControl is not { IsAlive: true })
            {
                _cameraControl = Camera.Main?.GetComponent<CameraControl>() ?? Host.Scenes.FindFirst<CameraControl>();
            }

            return _cameraControl;
        }
    }

    /// <summary>Makes the gameplay camera follow the hero again (touch controls and the stick call this).</summary>
    public void ResetCameraToHero() => CameraControl?.SetFollowCamera(true);
}
