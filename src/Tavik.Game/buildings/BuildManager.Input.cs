using System.Numerics;
using Tavik.Engine;

namespace Tavik.Game;

/// <summary>The pointer paths of the build phase: keyboard and mouse, and touch, and picking the prop under the pointer.</summary>
public partial class BuildManager
{
    /// <summary>Seconds a touch rests on a prop before it lifts it.</summary>
    public const float TOUCH_SELECT_TIME = 0.5f;

    /// <summary>Squared screen distance a resting touch may drift and still lift.</summary>
    public const float TOUCH_SELECT_MAX_OFFSET = 100f;

    /// <summary>How many colliders one pick looks at.</summary>
    public const int PROP_HITS = 100;

    /// <summary>The current touch began on a prop and is being followed.</summary>
    public bool touchPressed;

    /// <summary>Screen point where the current touch began.</summary>
    public Vector3 touchStartPosition;

    /// <summary>The current touch has not drifted far enough to cancel its long press.</summary>
    public bool touchStartLongPressedSuccess;

    /// <summary>Real time at which the current long press completes.</summary>
    public float touchSelectTimer;

    /// <summary>World point of the last pick by pointer.</summary>
    public Vector3 clickPos;

    // PERF: one buffer for every pick; emptied after use so it keeps no destroyed collider alive.
    private readonly Collider[] _propHits = new Collider[PROP_HITS];

    /// <summary>A prop is being moved by the current touch; the camera keeps still meanwhile.</summary>
    public bool IsPropObjectTouchActive() => touchPropSelected;

    private static LongpressIndicatorHandler? LongPressIndicator =>
        GameManager.Instance?.LpIndicatorHandler is { IsAlive: true } ring ? ring : null;

    /// <summary>Left click places the held prop (with a copy) or lifts, sells or repairs the one under the pointer.</summary>
    private void KeyboardAndMouseInput()
    {
        if (InputHelper.SharedInstance is not { } input)
        {
            return;
        }

        if (input.GetInputDown(0, false))
        {
            if (selectedProp is not null)
            {
                OnPlaceProp(null, true, false);
            }
            else
            {
                OnSelectProp(null);
            }

            return;
        }

        CheckMiscActions();
    }

    /// <summary>Rotate (right button or E) wins over drop (middle button or Q, or a third finger landing).</summary>
    public void CheckMiscActions()
    {
        if (InputHelper.SharedInstance is not { } input)
        {
            return;
        }

        var touch = GameManager.Instance is { TouchMode: true };
        var mouse = GameManager.Instance is not { TouchMode: true } and not { ControllerMode: true };

        // A second finger is a pinch or a pan of the camera, never a turn.
        var rotate = !touch && input.GetInputDown(1, false);
        var drop = input.GetInputDown(2, false);
        if (mouse)
        {
            rotate |= Host.Input.GetKeyDown(Key.E);
            drop |= Host.Input.GetKeyDown(Key.Q);
        }

        if (rotate)
        {
            OnRotateClick(true);
        }
        else if (drop)
        {
            OnDeselectClick();
        }
    }

    /// <summary>
    /// The touch path. One finger landing on a placed prop arms a long press; resting there for
    /// <see cref="TOUCH_SELECT_TIME"/> of real time lifts it (or, in the sell and repair modes, the landing itself
    /// sells or repairs). A finger on the held prop drags it at once. Lifting the finger leaves the prop held for the
    /// overlay's buttons to accept, turn or decline. Anything but a single finger goes to the rotate and drop inputs.
    /// </summary>
    public void UpdatePropTouch()
    {
        if (InputHelper.SharedInstance is not { } input)
        {
            return;
        }

        if (input.GetSingleInputTouchDownActive())
        {
            TouchBegan(input);
        }
        else if (input.GetSingleInputTouchActive())
        {
            TouchHeld(input);
        }
        else if (input.GetSingleInputTouchUpActive())
        {
            TouchEnded();
        }
        else
        {
            CheckMiscActions();
        }
    }

    private void TouchBegan(InputHelper input)
    {
        if (input.CheckUIElementInputBlocked(0, false) || GetInteractionPropOnInput(true) is not { } prop)
        {
            return;
        }

        var held = selectedProp;
        if (held is null)
        {
            PropStartTouch(prop, false);
        }
        else if (held == prop.SceneObject)
        {
            PropStartTouch(prop, true);
        }
    }

    private void TouchHeld(InputHelper input)
    {
        if (!touchPressed || touchPropSelected)
        {
            return;
        }

        if (touchSelectTimer < Time.RealTimeSinceStartup)
        {
            if (touchStartLongPressedSuccess && placingProp is { IsAlive: true, pausePositioning: true } placing)
            {
                if (selectedProp is null)
                {
                    OnSelectProp(placing);
                }
                else
                {
                    placing.OnSelection();
                }

                touchPropSelected = true;
                placing.pausePositioning = false;
            }

            return;
        }

        if (!touchStartLongPressedSuccess)
        {
            return;
        }

        var drift = Vector3.DistanceSquared(touchStartPosition, input.GetInputPosition(0));
        if (drift > TOUCH_SELECT_MAX_OFFSET)
        {
            touchStartLongPressedSuccess = false;
            LongPressIndicator?.StopProgress();
            placingProp?.UpdateBrightness(false);
        }
    }

    private void TouchEnded()
    {
        var wasPressed = touchPressed;
        if (selectedProp is not null)
        {
            if (!wasPressed)
            {
                EndTouchMove();
            }
            else if (touchSelectTimer >= Time.RealTimeSinceStartup)
            {
                OnPlaceProp(placingProp, false, false);
            }
            else
            {
                EndTouchMove();
                LongPressIndicator?.StopProgress();
            }
        }
        else if (wasPressed)
        {
            LongPressIndicator?.StopProgress();
        }

        if (selectedProp is not null && wasPressed && placingProp is { IsAlive: true } still)
        {
            still.pausePositioning = false;
        }

        touchPressed = false;
        touchPropSelected = false;
        if (placingProp is { IsAlive: true } placed)
        {
            placed.UpdateBrightness(false);
        }

        placingProp = null;
    }

    /// <summary>The finger left the prop it moved: the prop stays held, and the overlay offers its buttons.</summary>
    private void EndTouchMove()
    {
        var prop = placingProp is { IsAlive: true } placing ? placing : HeldProp;
        if (prop is null)
        {
            return;
        }

        prop.OnDeselection(false);
        UpdatePropOverlay(prop);
    }

    /// <summary>Begins following a touch that landed on <paramref name="prop"/>; <paramref name="instant"/> drags it at once.</summary>
    public void PropStartTouch(PropInteraction? prop, bool instant)
    {
        if (prop is null)
        {
            return;
        }

        placingProp = prop;
        var tutorial = _buildUI is { tutorialModeActive: true };
        if (instant)
        {
            prop.pausePositioning = false;
            touchPropSelected = true;
            prop.OnSelection();
        }
        else if (_repairModeActive)
        {
            OnSelectProp(prop);
            prop.UpdateBrightness(true);
        }
        else if (_sellModeActive)
        {
            OnSelectProp(prop);
        }
        else if (!tutorial)
        {
            touchSelectTimer = Time.RealTimeSinceStartup + TOUCH_SELECT_TIME;
            prop.pausePositioning = true;
            touchStartPosition = InputHelper.SharedInstance?.GetInputPosition(0) ?? Vector3.Zero;
            touchPropSelected = false;
            touchStartLongPressedSuccess = true;

            // The ring fills from the next frame on; this frame's step is already spent.
            LongPressIndicator?.StartProgress(TOUCH_SELECT_TIME - Time.DeltaTime);
            prop.UpdateBrightness(true);
        }

        if (!tutorial)
        {
            touchPressed = true;
        }

        UpdatePropOverlay(null);
    }

    /// <summary>
    /// The prop under the primary pointer, or null: of the colliders under it on the clickable layers (small round
    /// triggers such as ranges left out), the one whose centre is nearest the pointer, the first on a tie. The map's
    /// own props are passed over, and in repair mode so are props that cannot be repaired. Nothing while the interface owns the pointer, when
    /// <paramref name="denyUIInput"/> is set, and nothing in controller mode, where there is no pointer.
    /// </summary>
    public PropInteraction? GetInteractionPropOnInput(bool denyUIInput)
    {
        if (GameManager.Instance is { ControllerMode: true } || InputHelper.SharedInstance is not { } input)
        {
            return null;
        }

        if (denyUIInput && input.CheckUIElementInputBlocked(0, false))
        {
            return null;
        }

        clickPos = input.GetInputInWorldPosition(0);
        return GetPropAt(clickPos);
    }

    /// <summary>
    /// The placed prop whose collider, among those containing <paramref name="worldPoint"/> on the clickable layers,
    /// has its centre nearest the point; the first found on a tie. Repair mode passes over props it cannot mend.
    /// </summary>
    public PropInteraction? GetPropAt(Vector3 worldPoint)
    {
        // The query asks for triggers itself: the world's setting belongs to others and is left as it is.
        // A ray of no length at a point is the set of colliders that contain it.
        var count = Physics.OverlapPoint(new Vector2(worldPoint.X, worldPoint.Y), _propHits, clickableLayer, TriggerQuery.Include);
        PropInteraction? kept = null;
        var nearest = float.MaxValue;
        for (var i = 0; i < count; i++)
        {
            var collider = _propHits[i];
            if (collider.GetType() == typeof(CircleCollider) && collider.IsTrigger)
            {
                continue;
            }

            // The map's own props have their behaviour switched off: they are scenery to the pointer.
            if (PropOf(collider.SceneObject) is not { Enabled: true } prop || (_repairModeActive && !CanBeRepaired(prop)))
            {
                continue;
            }

            var centre = collider.SceneObject.Transform.Position + new Vector3(collider.Offset, 0);
            var distance = Vector3.DistanceSquared(centre, worldPoint);
            if (kept is null || distance < nearest)
            {
                kept = prop;
                nearest = distance;
            }
        }

        Array.Clear(_propHits, 0, count);
        return kept;
    }

    /// <summary>The prop a collider belongs to: on its own object or the nearest parent that has one.</summary>
    private static PropInteraction? PropOf(SceneObject obj)
    {
        for (var o = obj; o is not null; o = o.Parent)
        {
            if (o.GetComponent<PropInteraction>() is { } prop)
            {
                return prop;
            }
        }

        return null;
    }

    /// <summary>A prop that repair mode offers: not a trap, with health, and short of its base maximum.</summary>
    private static bool CanBeRepaired(PropInteraction prop) =>
        prop.propCategory != BV_Enums.PropCategory.Trap
        && prop.GetComponent<HealthComponent>() is { } health
        && health.currentHealth < health.maxHealth;

    /// <summary>Tells the touch buttons which prop to serve; null hides them.</summary>
    public void UpdatePropOverlay(PropInteraction? prop)
    {
        if (PropOverlay is { IsAlive: true } overlay)
        {
            overlay.OnPropSelectionChanged(prop);
        }
    }
}
