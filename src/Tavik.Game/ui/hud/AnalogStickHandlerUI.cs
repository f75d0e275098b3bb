/*
 * Turns a held press into movement by polling. Pointer events only switch the held state through
 * OnPressChanged, which hands over to Press or Release; OnFrame then reads the pointer each frame
 * while the stick is held, places the knob and passes a direction to the hero. OnFrame also calls
 * OnPressChanged itself, to let go when the hero may not move and to refresh the icons' tint. All
 * offsets are measured from anchorePos, worked out once on the first frame.
 */
using System.Numerics;
using Tavik.Engine;
using Tavik.Engine.UI;

namespace Tavik.Game.UI;

/// <summary>
/// The on-screen stick of touch play (it also works with the mouse): the finger's offset from the anchor, capped at
/// <see cref="radius"/>, moves the knob, and past a small dead zone walks the hero at full speed that way. While it
/// is held the stick owns its pointer, so the world ignores that finger.
/// </summary>
public sealed class AnalogStickHandlerUI : Component, IPointerDownHandler, IPointerUpHandler
{
    public float radius = 70f;
    public MoveBattleUI? moveBattelUI;
    public Sprite? activeStick;
    public Sprite? inactiveStick;
    public bool presseActive;
    public Vector3 anchorePos;

    /// <summary>Share of the squared radius (squared distance over squared radius) that gives no direction.</summary>
    public float deadZone = 0.05f;
    public InputHelper? inputHelper;
    public HeroController? heroController;
    public Canvas? canvas;
    public Image? analogStickIcon;
    public Image? backgroundIcon;
    public int inputID;

    protected override void OnFirstFrame()
    {
        moveBattelUI ??= GetComponentInParent<MoveBattleUI>();
        inputHelper = InputHelper.SharedInstance;
        canvas ??= GetComponentInParent<Canvas>();
        analogStickIcon ??= GetComponent<Image>();
        backgroundIcon ??= moveBattelUI?.GetComponent<Image>();
        if (moveBattelUI is not null)
        {
            var end = moveBattelUI.endPosition;
            if (canvas is { renderMode: RenderMode.ScreenSpaceOverlay })
            {
                // In an overlay canvas the end position is multiplied by the accumulated scale, so
                // that it can be compared with pointer positions: 100 at scale 1.5 becomes 150.
                var scale = Transform.LossyScale;
                end = new Vector2(end.X * scale.X, end.Y * scale.Y);
            }

            anchorePos = new Vector3(end, 0);
        }

        heroController = GameManager.Instance?.HeroController;
    }

    /// <summary>A finger or the mouse came down on the knob.</summary>
    public void OnPointerDown(PointerEventData eventData) => OnPressChanged(true);

    public void OnPointerUp(PointerEventData eventData) => OnPressChanged(false);

    /// <summary>Press (true) and release (false) of the stick.</summary>
    public void OnPressChanged(bool active)
    {
        // Press and Release set presseActive themselves, so a press that finds no pointer leaves
        // it false and the later pointer-up only refreshes the tint. Repeated releases from
        // OnFrame likewise skip Release.
        if (active != presseActive)
        {
            GameManager.Instance?.ResetCameraToHero();
            if (active)
            {
                Press();
            }
            else
            {
                Release();
            }
        }

        // Half strength needs a living hero whose movement is off; with no hero the icons stay at
        // full alpha.
        var alpha = heroController is { IsAlive: true, EnableMovement: false } ? 0.5f : 1f;
        if (analogStickIcon is not null)
        {
            var c = analogStickIcon.color;
            var shown = new Color(c.R, c.G, c.B, alpha);
            analogStickIcon.color = shown;
            if (backgroundIcon is not null)
            {
                backgroundIcon.color = shown;
            }
        }
    }

    protected override void OnFrame()
    {
        if (heroController is { IsAlive: true, EnableMovement: false })
        {
            // Ends the hold for good: a finger still down moves nothing until a new press arrives.
            OnPressChanged(false);
        }

        if (!presseActive || inputHelper is not { IsAlive: true } helper)
        {
            OnPressChanged(false);
            return;
        }

        if (inputID < 0 || !helper.GetInputPositionByFingerId(out var pointer, inputID))
        {
            return;
        }

        var offset = new Vector2(pointer.X - anchorePos.X, pointer.Y - anchorePos.Y);
        // Both sides are squared, so no root is needed. With radius 70, an offset of 105 gives
        // 2.25 and is cut back to 70.
        var strength = offset.LengthSquared() / (radius * radius);
        if (strength > 1f)
        {
            offset = Vector2.Normalize(offset) * radius;
            strength = 1f;
        }

        SetKnob(offset);
        // At the defaults, 15 units give 225/4900, about 0.046, and no direction; 16 give about
        // 0.052 and full speed. The test also keeps a zero offset away from Normalize, which would
        // return NaN.
        var direction = strength > deadZone ? Vector2.Normalize(offset) : Vector2.Zero;
        heroController?.HandleMovementControls(direction);
    }

    private void Press()
    {
        if (inputHelper is not { } helper)
        {
            return;
        }

        var idx = helper.GetInputIndex(new Vector2(anchorePos.X, anchorePos.Y));
        if (idx < 0)
        {
            return;
        }

        if (GameManager.Instance is { TouchMode: true })
        {
            // The finger's id is kept, not its index, because indices can shift when another touch
            // ends and OnFrame looks the pointer up by id.
            inputID = Host.Input.GetTouch(idx).FingerId;
        }

        presseActive = true;
        if (analogStickIcon is not null)
        {
            analogStickIcon.sprite = activeStick;
        }

        helper.SetUIElementInputBlock(true);
    }

    private void Release()
    {
        SetKnob(Vector2.Zero);
        presseActive = false;
        // OnFrame sends no direction once the stick is let go, so the zero that stops the hero is
        // sent here.
        heroController?.HandleMovementControls(Vector2.Zero);
        if (analogStickIcon is not null)
        {
            analogStickIcon.sprite = inactiveStick;
        }

        inputHelper?.SetUIElementInputBlock(false);
    }

    private void SetKnob(Vector2 offset)
    {
        if (analogStickIcon is not null)
        {
            analogStickIcon.RectTransform.anchoredPosition = offset;
        }
        else
        {
            Transform.LocalPosition = new Vector3(offset, 0);
        }
    }
}
