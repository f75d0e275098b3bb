/*
 * Shows a hold's progress as a filling ring at the pointer or at a fixed place. StartProgress
 * empties and shows the ring, OnFrame advances it, and StopProgress hides it, called either from
 * outside or by OnFrame once the ring is full. The offsets are shared between the tuning handlers,
 * which change them, and PlaceAtPointer, which adds them to the pointer's world point.
 */
using System.Numerics;
using Tavik.Engine;
using Tavik.Engine.UI;

namespace Tavik.Game.Input;

/// <summary>
/// The ring that fills while the player holds a finger down (on a prop to pick it up, on a cutscene to skip it).
/// The fill runs on real time, so it works while the game is paused; the frame's spin follows game time.
/// </summary>
public sealed class LongpressIndicatorHandler : Component
{
    public const float SPIN_DEGREES_PER_SECOND = 30f;

    public Image? fillImage;
    public Transform? frameTransform;
    public float progress;
    public float timeMultiplier = 1f;
    public float offsetX;
    public float offsetY;
    public bool isStaticPosActive;

    private ILongpressIndicatorTuning? _debugSettings;

    public bool IsShown => SceneObject.ActiveSelf;

    protected override void OnCreated()
    {
        // This copy is taken before the two updates move the transform, so the values reported to
        // the tuning below are the starting ones.
        var local = Transform.LocalPosition;
        UpdatePosX(local.X);
        UpdatePosY(local.Y);
        _debugSettings = InputGame.Current?.LongpressTuning;
        if (_debugSettings is { } debug)
        {
            // The values are written before the handlers are attached, so these writes cannot call
            // back into this component.
            debug.LpIndicatorPosX = local.X;
            debug.LpIndicatorPosY = local.Y;
            debug.LpIndicatorScaling = Transform.LocalScale.X;
            debug.ScalingChanged += UpdateScaling;
            debug.PosXChanged += UpdatePosX;
            debug.PosYChanged += UpdatePosY;
        }
    }

    protected override void OnDestroyed()
    {
        if (InputGame.Current is not null && _debugSettings is { } debug)
        {
            debug.ScalingChanged -= UpdateScaling;
            debug.PosXChanged -= UpdatePosX;
            debug.PosYChanged -= UpdatePosY;
        }
    }

    public void StartProgress(float time)
    {
        // A hold of no length would divide by zero: it fills at once.
        timeMultiplier = time > 0f ? 1f / time : float.PositiveInfinity;
        // StopProgress leaves progress as it was, so each new hold has to start from zero here.
        progress = 0f;
        if (fillImage is not null)
        {
            fillImage.fillAmount = 0f;
        }

        SceneObject.SetActive(true);
        PlaceAtPointer();
    }

    public void StopProgress()
    {
        // A fixed place lasts for one hold only: after this the ring follows the pointer again
        // until SetStaticPosition is called anew.
        isStaticPosActive = false;
        SceneObject.SetActive(false);
    }

    public void SetStaticPosition(Vector3 position)
    {
        isStaticPosActive = true;
        Transform.Position = position;
    }

    public void UpdatePosX(float posX)
    {
        var p = Transform.Position;
        Transform.Position = new Vector3(p.X + (offsetX - posX), p.Y, p.Z);
        offsetX = posX;
    }

    public void UpdatePosY(float posY)
    {
        var p = Transform.Position;
        Transform.Position = new Vector3(p.X, p.Y + (offsetY - posY), p.Z);
        offsetY = posY;
    }

    public void UpdateScaling(float scaling) => Transform.LocalScale = new Vector3(scaling, scaling, scaling);

    protected override void OnFrame()
    {
        if (progress < 1f)
        {
            // With a hold of 2 seconds the multiplier is 0.5, so a frame of 0.1 seconds adds 0.05.
            // The cap keeps a long last frame from passing 1.
            progress = MathF.Min(1f, progress + (Time.UnscaledDeltaTime * timeMultiplier));
            if (fillImage is not null)
            {
                fillImage.fillAmount = progress;
            }

            if (frameTransform is not null)
            {
                frameTransform.LocalRotation += SPIN_DEGREES_PER_SECOND * Time.DeltaTime;
            }

            PlaceAtPointer();
        }

        // Checked again after the step above, so the ring hides in the same frame in which it
        // fills.
        if (progress >= 1f)
        {
            StopProgress();
        }
    }

    private void PlaceAtPointer()
    {
        if (isStaticPosActive || InputHelper.SharedInstance is not { } helper)
        {
            return;
        }

        // When there is no touch, or in controller mode, the helper gives the last point it stored
        // for pointer 0, so the ring stays there.
        var world = helper.GetInputInWorldPosition(0);
        Transform.Position = new Vector3(world.X + offsetX, world.Y + offsetY, 0);
    }
}
