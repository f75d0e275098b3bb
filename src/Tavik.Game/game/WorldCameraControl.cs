using System.Collections;
using System.Numerics;
using Tavik.Engine;
using Tavik.Engine.UI;

namespace Tavik.Game;

/// <summary>
/// The world map's camera: it keeps the view on the map picture, follows the map's hero once the introduction has
/// given it back, and glides to places while the introduction reveals them. It runs in the late phase, after the
/// hero has walked, and also while game time is stopped, so the map can be looked at from the pause menu.
/// </summary>
public sealed class WorldCameraControl : Component
{
    /// <summary>The view snaps into the picture this many frames after start, once the screen size has settled.</summary>
    private const int BOUNDS_FIX_FRAMES = 5;

    public SpriteRenderer? background;
    public Text? locationText;

    /// <summary>While set the player cannot steer the camera; the introduction and entering a level take it.</summary>
    public bool controlsDisabled;

    /// <summary>How quickly a following camera closes on the hero, per second.</summary>
    public float followSharpness = 8f;

    private Camera? _camera;
    private SceneObject? _player;
    private Transform? _target;
    private bool _followTarget;
    private Routine? _easedMove;
    private float _worldMinX;
    private float _worldMaxX;
    private float _worldMinY;
    private float _worldMaxY;

    public bool FollowTarget
    {
        get => _followTarget;
        set => _followTarget = value;
    }

    public Text? LocationText => locationText;

    public Camera? MainCamera => _camera ??= GetComponent<Camera>();

    public Transform? Target => _target;

    public Vector2 WorldMinBounds => new(_worldMinX, _worldMinY);

    public Vector2 WorldMaxBounds => new(_worldMaxX, _worldMaxY);

    /// <summary>True while a glide started by <see cref="MoveToPosition"/> or <see cref="MoveCamera"/> runs.</summary>
    public bool IsMoving => _easedMove is { IsRunning: true };

    public void SetFollowCamera(bool active) => _followTarget = active;

    /// <summary>True takes the camera from the player, false gives it back.</summary>
    public void SetCameraControls(bool enabled) => controlsDisabled = enabled;

    protected override void OnFirstFrame()
    {
        FindPlayer();
        if (background is { } picture)
        {
            var bounds = picture.Bounds;
            _worldMinX = bounds.Min.X;
            _worldMaxX = bounds.Max.X;
            _worldMinY = bounds.Min.Y;
            _worldMaxY = bounds.Max.Y;
        }

        if (MainCamera is { } cam)
        {
            cam.backgroundColor = Color.Black;
        }

        StartRoutine(FixPositionLater());
    }

    protected override void OnLateFrame()
    {
        if (_player is not { IsAlive: true })
        {
            FindPlayer();
        }

        if (!controlsDisabled)
        {
            CheckFollowInput();
            if (_followTarget)
            {
                UpdateFollowTarget();
            }
        }

        CheckForScreenBounds();
    }

    /// <summary>Stops a glide that still runs and glides linearly to <paramref name="end"/>.</summary>
    public void MoveToPosition(Vector2 end, float duration, Action? onComplete)
    {
        StopRoutine(_easedMove);
        _easedMove = StartRoutine(EasedMove(static t => t, end, duration, onComplete));
    }

    /// <summary>Glides to <paramref name="end"/> along <paramref name="ease"/> over <paramref name="duration"/> game seconds.</summary>
    public void MoveCamera(Func<float, float> ease, Vector2 end, float duration, Action? onComplete)
    {
        StopRoutine(_easedMove);
        _easedMove = StartRoutine(EasedMove(ease, end, duration, onComplete));
    }

    /// <summary>Keeps the view inside the map picture; a picture smaller than the view keeps the view on its centre.</summary>
    public void CheckForScreenBounds()
    {
        if (background is null || MainCamera is not { } cam)
        {
            return;
        }

        var half = cam.HalfExtents;
        var p = Transform.Position;
        var x = Clamp(p.X, _worldMinX + half.X, _worldMaxX - half.X);
        var y = Clamp(p.Y, _worldMinY + half.Y, _worldMaxY - half.Y);
        if (x != p.X || y != p.Y)
        {
            Transform.Position = new Vector3(x, y, p.Z);
        }
    }

    private static float Clamp(float value, float min, float max) => min > max ? (min + max) / 2f : Math.Clamp(value, min, max);

    private void CheckFollowInput()
    {
        // Tab only ever starts following here: the lock action sits on Tab too, so a press while following turns
        // it off and straight back on.
        if (!_followTarget && GameManager.Instance is { KeyboardAndMouseMode: true } && Host.Input.GetKey(Key.Tab))
        {
            _followTarget = true;
        }
    }

    private void UpdateFollowTarget()
    {
        if (_target is null)
        {
            return;
        }

        var p = Transform.Position;
        var goal = _target.Position;
        var k = 1f - MathF.Exp(-followSharpness * Time.UnscaledDeltaTime);
        Transform.Position = new Vector3(p.X + ((goal.X - p.X) * k), p.Y + ((goal.Y - p.Y) * k), p.Z);
    }

    private void FindPlayer()
    {
        // The game manager knows the level hero; on the map the figure is the "Player" object with the map hero.
        _player = GameManager.Instance?.Hero;
        if (_player is null && Host.Scenes.FindWithTag(GameTags.PLAYER) is { } tagged && tagged.GetComponent<HeroControllerWorldMap>() is not null)
        {
            _player = tagged;
        }

        _target = _player?.Transform;
    }

    private IEnumerator FixPositionLater()
    {
        yield return Wait.Frames(BOUNDS_FIX_FRAMES);
        CheckForScreenBounds();
    }

    private IEnumerator EasedMove(Func<float, float> ease, Vector2 end, float duration, Action? onComplete)
    {
        var start = new Vector2(Transform.Position.X, Transform.Position.Y);
        var range = end - start;
        var startTime = Time.NowAsDouble;
        while (true)
        {
            // A glide of no length or no time arrives at once instead of dividing by zero.
            var t = duration <= 0f || range == Vector2.Zero ? 1f : Math.Clamp((float)(Time.NowAsDouble - startTime) / duration, 0f, 1f);
            var at = start + (ease(t) * range);
            Transform.Position = new Vector3(at.X, at.Y, Transform.Position.Z);
            CheckForScreenBounds();
            yield return null;
            if (t >= 1f)
            {
                break;
            }
        }

        _easedMove = null;
        onComplete?.Invoke();
    }
}
