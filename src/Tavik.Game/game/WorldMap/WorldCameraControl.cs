using System.Collections;
using System.Numerics;
using Tavik.Engine;
using Tavik.Engine.UI;

namespace Tavik.Game.Flow;

/// <summary>
/// The world map's camera: the gameplay camera kept on the map picture, following the map's hero once the
/// introduction has given it back, and gliding to places while the introduction reveals them. Its after-frame step
/// runs also while game time is stopped, so the map can be looked at from the pause menu.
/// </summary>
public sealed class WorldCameraControl : CameraControl
{
    /// <summary>The view snaps into the picture this many frames after start, once the screen size has settled.</summary>
    private const int BOUNDS_FIX_FRAMES = 5;

    public SpriteRenderer? background;
    public Text? locationText;

    private SceneObject? _player;
    private Routine? _easedMove;

    public bool FollowTarget
    {
        get => _followTarget;
        set => _followTarget = value;
    }

    public Text? LocationText => locationText;

    /// <summary>True while a glide started by <see cref="MoveToPosition"/> or <see cref="MoveCamera(Func{float, float}, Vector2, float, Action?)"/> runs.</summary>
    public bool IsMoving => _easedMove is { IsRunning: true };

    protected override void SetUp()
    {
        FindPlayer();
        if (background is { } picture)
        {
            var bounds = picture.Bounds;
            SetBounds(new Vector2(bounds.Min.X, bounds.Min.Y), new Vector2(bounds.Max.X, bounds.Max.Y));
        }
        else
        {
            Log.Error($"WorldCameraControl on \"{SceneObject.Name}\" has no background; the view is not kept on the map", this);
        }

        _mainCam = GetComponent<Camera>();
        if (_mainCam is not null)
        {
            _mainCam.backgroundColor = Color.Black;
        }

        _cameraArray.Clear();
        if (_mainCam is not null)
        {
            _cameraArray.Add(_mainCam);
        }

        // The map gets the gameplay size in every game state, cinematic ones included.
        SetOrthoSize(true);
        base.SetUp();
        StartRoutine(FixPositionLater());
    }

    /// <summary>The map has no build cursor: the camera looks at the map's hero whenever there is one.</summary>
    protected override void ChooseTarget()
    {
        if (_player is not { IsAlive: true })
        {
            FindPlayer();
        }

        if (_player is not null)
        {
            _target = _player.Transform;
        }
    }

    // The map can be looked around before the hero is found.
    protected override bool TakesInput => !controlsDisabled;

    /// <summary>Keeps the view on the map picture; without a picture there is nothing to keep it on.</summary>
    public override void CheckForScreenBounds()
    {
        if (background is not null)
        {
            base.CheckForScreenBounds();
        }
    }

    public override void CheckFollowInput()
    {
        base.CheckFollowInput();

        // Tab only ever starts following here: the lock action sits on Tab too, so a press while following turns it
        // off by the rule above and straight back on by this one.
        if (IsKeyboardMouseMode && !_followTarget && Host.Input.GetKey(Key.Tab))
        {
            _followTarget = true;
        }
    }

    /// <summary>Stops a glide that still runs and glides linearly to <paramref name="end"/>.</summary>
    public void MoveToPosition(Vector2 end, float duration, Action? onComplete) =>
        MoveCamera(static t => t, end, duration, onComplete);

    /// <summary>Glides to <paramref name="end"/> along <paramref name="ease"/> over <paramref name="duration"/> game seconds.</summary>
    public void MoveCamera(Func<float, float> ease, Vector2 end, float duration, Action? onComplete)
    {
        StopRoutine(_easedMove);
        _easedMove = StartRoutine(EasedMove(ease, end, duration, onComplete));
    }

    private void FindPlayer()
    {
        // The game manager reports the level hero; on the map the figure is the "Player" object with the map hero.
        _player = Manager?.Hero;
        if (_player is null && SceneObject.FindWithTag(GameTags.PLAYER) is { } tagged && tagged.GetComponent<HeroControllerWorldMap>() is not null)
        {
            _player = tagged;
        }

        if (_player is not null)
        {
            _target = _player.Transform;
        }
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
