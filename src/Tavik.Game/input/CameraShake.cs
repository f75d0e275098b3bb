using System.Collections;
using System.Numerics;
using Tavik.Engine;

namespace Tavik.Game.Input;

/// <summary>
/// Jitters its camera on a <see cref="CameraShakeEvent"/>. Positions are absolute: the camera ends where the shake
/// began, so a later shake extends (or shortens) the running one instead of drifting from a jittered spot.
/// </summary>
public sealed class CameraShake : Component
{
    public const string RADIUS_WARNING = "Screen Shake Radius Greater Than Max. Reduced to Max Radius";

    public float maxRadius = 5f;

    private Camera? _camera;
    private Vector3 _center;
    private float _stopTime;
    private bool _shaking;
    private bool _registered;

    private static readonly HostLocal<CameraShake?> _instance = new();

    /// <summary>The first shake component that started.</summary>
    public static CameraShake? Instance => _instance.Value;

    public bool IsShaking => _shaking;

    protected override void OnFirstFrame()
    {
        _instance.Value ??= this;
        _camera = GetComponent<Camera>();
        if (EventManager.Instance is { } bus)
        {
            bus.Register<CameraShakeEvent>(OnShakeEvent);
            _registered = true;
        }
    }

    protected override void OnDestroyed()
    {
        if (_registered && EventManager.Instance is { } bus)
        {
            bus.Unregister<CameraShakeEvent>(OnShakeEvent);
        }

        _registered = false;
        if (ReferenceEquals(_instance.Value, this))
        {
            _instance.Value = null;
        }
    }

    public void OnShakeEvent(CameraShakeEvent shake) => ShakeCamera(shake.radius, shake.frequency, shake.duration);

    public void ShakeCamera(float radius, float frequency, float duration)
    {
        if (radius > maxRadius)
        {
            Log.Warning(RADIUS_WARNING, this);
            radius = maxRadius;
        }

        if (!_shaking)
        {
            _center = Transform.Position;
        }

        _stopTime = Time.Now + duration;
        _shaking = true;
        StartRoutine(Shake(radius, frequency));
    }

    private IEnumerator Shake(float radius, float frequency)
    {
        _shaking = true;
        var random = RandomSource.Current;
        while (true)
        {
            if (Time.Now >= _stopTime)
            {
                // Every routine of an overlapping shake ends here at the same stop time; the first one puts it back.
                if (_shaking)
                {
                    Transform.Position = _center;
                    _shaking = false;
                }

                yield break;
            }

            if (Time.TimeScale == 0f)
            {
                // Paused: the shake holds still and its end waits for game time to run again.
                yield return null;
                continue;
            }

            var x = random.InsideUnitCircle().X;
            var y = random.InsideUnitCircle().Y;
            Transform.Position = new Vector3(_center.X + (radius * x), _center.Y + (radius * y), _center.Z);
            if (frequency > 0f)
            {
                yield return Wait.Seconds(frequency);
            }
            else
            {
                yield return null;
            }
        }
    }
}
