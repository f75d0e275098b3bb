using System.Numerics;

namespace Tavik.Engine;

/// <summary>
/// An orthographic camera looking at the x-y plane from its object's position. <see cref="orthographicSize"/> is
/// half the view's height in world units; the width follows from <see cref="Aspect"/>.
/// <para>
/// Coordinates: a screen point is in pixels of the camera's target (the window, or its render texture) with the
/// origin at the bottom-left and y up, z the distance along the view from the camera; a viewport point is the same
/// place as 0..1 of the target's width and height. Window pixels as the mouse reports them (top-left, y down) go
/// through <see cref="WindowToScreenPoint"/> first.
/// </para>
/// </summary>
public sealed class Camera : Component
{
    public const string MAIN_CAMERA_TAG = "MainCamera";

    public float orthographicSize = 180f;
    public Color backgroundColor = new(0.08f, 0.09f, 0.12f);

    /// <summary>Bit per object layer (0 to 31) of what this camera draws; all by default.</summary>
    public int cullingMask = -1;

    /// <summary>Cameras draw in increasing depth; a later one draws over an earlier one into the same target.</summary>
    public float depth;

    /// <summary>Draws into this texture instead of the window when set (and created).</summary>
    public RenderTexture? targetTexture;

    private float? _aspect;
    private RenderTexture? _warnedTarget;

    /// <summary>Width over height of the view: the target's unless set.</summary>
    public float Aspect
    {
        get => _aspect ?? (PixelHeight > 0 ? (float)PixelWidth / PixelHeight : 1f);
        set
        {
            if (!(value > 0) || !float.IsFinite(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "an aspect ratio must be positive");
            }

            _aspect = value;
        }
    }

    /// <summary>Goes back to the target's own aspect ratio.</summary>
    public void ResetAspect() => _aspect = null;

    /// <summary>Pixel width of the view: the render texture's, else the window's.</summary>
    public int PixelWidth => targetTexture?.Width ?? Math.Max(1, Host.Backend.Renderer.Width);

    public int PixelHeight => targetTexture?.Height ?? Math.Max(1, Host.Backend.Renderer.Height);

    /// <summary>The enabled camera tagged "MainCamera" that was enabled first, or null.</summary>
    public static Camera? Main => Host.Current is { } host ? RenderingSystem.Of(host).MainCamera : null;

    /// <summary>The enabled cameras in the order they were enabled.</summary>
    public static IReadOnlyList<Camera> AllCameras => Host.Current is { } host ? RenderingSystem.Of(host).Cameras : [];

    public Vector2 ViewCenter => Transform.Position2D;

    /// <summary>Half the view's width and height in world units.</summary>
    public Vector2 HalfExtents => new(orthographicSize * Aspect, orthographicSize);

    public (Vector2 Min, Vector2 Max) ViewRect
    {
        get
        {
            var c = ViewCenter;
            var h = HalfExtents;
            return (c - h, c + h);
        }
    }

    /// <summary>Whether this camera draws objects on that layer.</summary>
    public bool Sees(int layer) => (uint)layer < 32 && (cullingMask & (1 << layer)) != 0;

    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var (min, max) = ViewRect;
        var size = max - min;
        return new Vector3(
            size.X != 0 ? (world.X - min.X) / size.X : 0,
            size.Y != 0 ? (world.Y - min.Y) / size.Y : 0,
            world.Z - Transform.Position.Z);
    }

    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var (min, max) = ViewRect;
        return new Vector3(min.X + (viewport.X * (max.X - min.X)), min.Y + (viewport.Y * (max.Y - min.Y)), Transform.Position.Z + viewport.Z);
    }

    public Vector3 WorldToScreenPoint(Vector3 world) => ViewportToScreenPoint(WorldToViewportPoint(world));

    public Vector3 ScreenToWorldPoint(Vector3 screen) => ViewportToWorldPoint(ScreenToViewportPoint(screen));

    public Vector3 ScreenToViewportPoint(Vector3 screen) => new(screen.X / PixelWidth, screen.Y / PixelHeight, screen.Z);

    public Vector3 ViewportToScreenPoint(Vector3 viewport) => new(viewport.X * PixelWidth, viewport.Y * PixelHeight, viewport.Z);

    /// <summary>A window pixel (top-left origin, y down, as the mouse reports it) to a screen point of this camera.</summary>
    public Vector3 WindowToScreenPoint(Vector2 window) => new(window.X, PixelHeight - window.Y, 0);

    protected override void OnEnabled() => RenderingSystem.Of(Host).Add(this);

    protected override void OnDisabled() => RenderingSystem.Of(Host).Remove(this);

    internal long SortSequence => CreationIndex;

    /// <summary>A target that was never created draws nothing; say so once per target rather than stay silent.</summary>
    internal void WarnUncreatedTarget()
    {
        if (targetTexture is { IsCreated: false } target && !ReferenceEquals(target, _warnedTarget))
        {
            _warnedTarget = target;
            Log.Warning($"Camera \"{Name}\" draws into {target}, which is not created: call Create() on it", this);
        }
    }
}
