using System.Numerics;
using Tavik.Engine;

namespace Tavik.Game.Buildings;

/// <summary>
/// The pointer paths of the build phase, keyboard and mouse and touch, with the touch path's long press, and
/// picking the prop under the pointer.
/// </summary>
internal sealed class BuildPointerInput
{
    private readonly BuildManager _build;

    // PERF: one buffer for every pick; emptied after use so it keeps no destroyed collider alive.
    private readonly Collider[] _propHits = new Collider[BuildManager.PROP_HITS];

    public BuildPointerInput(BuildManager build) => _build = build;

    /// <summary>The current touch began on a prop and is being followed.</summary>
    public bool TouchPressed { get; set; }

    /// <summary>A prop is being moved by the current touch.</summary>
    public bool TouchPropSelected { get; set; }

    /// <summary>Screen point where the current touch began.</summary>
    public Vector3 TouchStartPosition { get; set; }

    /// <summary>The current touch has not drifted far enough to cancel its long press.</summary>
    public bool TouchStartLongPressedSuccess { get; set; }

    /// <summary>Real time at which the current long press completes.</summary>
    public float TouchSelectTimer { get; set; }

    /// <summary>World point of the last pick by pointer.</summary>
    public Vector3 ClickPos { get; set; }

    /// <summary>Layers that picking by pointer considers.</summary>
    public int ClickableLayer { get; set; }

    private LongpressIndicatorHandler? LongPressIndicator =>
        _build.Game?.LpIndicatorHandler is { IsAlive: true } ring ? ring : null;

    /// <summary>Left click places the held prop (with a copy) or lifts, sells or repairs the one under the pointer.</summary>
    public void KeyboardAndMouse()
    {
        if (_build.Input is not { } input)
        {
            return;
        }

        if (input.GetInputDown(0, false))
        {
            if (_build.selectedProp is not null)
            {
                _build.OnPlaceProp(null, true, false);
            }
            else
            {
                _build.OnSelectProp(null);
            }

            return;
        }

        CheckMiscActions();
    }

    /// <summary>Rotate (right button or E) wins over drop (middle button or Q, or a third finger landing).</summary>
    public void CheckMiscActions()
    {
        if (_build.Input is not { } input)
        {
            return;
        }

        var game = _build.Game;
        var touch = game is { TouchMode: true };
        var mouse = game is not { TouchMode: true } and not { ControllerMode: true };

        // A second finger is a pinch or a pan of the camera, never a turn.
        var rotate = !touch && input.GetInputDown(1, false);
        var drop = input.GetInputDown(2, false);
        if (mouse)
        {
            rotate |= _build.Host.Input.GetKeyDown(Key.E);
            drop |= _build.Host.Input.GetKeyDown(Key.Q);
        }

        if (rotate)
        {
            _build.OnRotateClick(true);
        }
        else if (drop)
        {
            _build.OnDeselectClick();
        }
    }

    /// <summary>
    /// The touch path. One finger landing on a placed prop arms a long press; resting there for
    /// <see cref="BuildManager.TOUCH_SELECT_TIME"/> of real time lifts it (or, in the sell and repair modes, the
    /// landing itself sells or repairs). A finger on the held prop drags it at once. Lifting the finger leaves the
    /// prop held for the overlay's buttons to accept, turn or decline. Anything but a single finger goes to the
    /// rotate and drop inputs.
    /// </summary>
    public void Touch()
    {
        if (_build.Input is not { } input)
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

        var held = _build.selectedProp;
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
        if (!TouchPressed || TouchPropSelected)
        {
            return;
        }

        if (TouchSelectTimer < Time.RealTimeSinceStartup)
        {
            if (TouchStartLongPressedSuccess && _build.placingProp is { IsAlive: true, pausePositioning: true } placing)
            {
                if (_build.selectedProp is null)
                {
                    _build.OnSelectProp(placing);
                }
                else
                {
                    placing.OnSelection();
                }

                TouchPropSelected = true;
                placing.pausePositioning = false;
            }

            return;
        }

        if (!TouchStartLongPressedSuccess)
        {
            return;
        }

        var drift = Vector3.DistanceSquared(TouchStartPosition, input.GetInputPosition(0));
        if (drift > BuildManager.TOUCH_SELECT_MAX_OFFSET)
        {
            TouchStartLongPressedSuccess = false;
            LongPressIndicator?.StopProgress();
            _build.placingProp?.UpdateBrightness(false);
        }
    }

    private void TouchEnded()
    {
        var wasPressed = TouchPressed;
        if (_build.selectedProp is not null)
        {
            if (!wasPressed)
            {
                EndTouchMove();
            }
            else if (TouchSelectTimer >= Time.RealTimeSinceStartup)
            {
                _build.OnPlaceProp(_build.placingProp, false, false);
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

        if (_build.selectedProp is not null && wasPressed && _build.placingProp is { IsAlive: true } still)
        {
            still.pausePositioning = false;
        }

        TouchPressed = false;
        TouchPropSelected = false;
        if (_build.placingProp is { IsAlive: true } placed)
        {
            placed.UpdateBrightness(false);
        }

        _build.placingProp = null;
    }

    /// <summary>The finger left the prop it moved: the prop stays held, and the overlay offers its buttons.</summary>
    private void EndTouchMove()
    {
        var prop = _build.placingProp is { IsAlive: true } placing ? placing : _build.HeldProp;
        if (prop is null)
        {
            return;
        }

        prop.OnDeselection(false);
        _build.UpdatePropOverlay(prop);
    }

    /// <summary>Begins following a touch that landed on <paramref name="prop"/>; <paramref name="instant"/> drags it at once.</summary>
    public void PropStartTouch(PropInteraction? prop, bool instant)
    {
        if (prop is null)
        {
            return;
        }

        _build.placingProp = prop;
        var tutorial = _build.BuildMenuUI is { tutorialModeActive: true };
        if (instant)
        {
            prop.pausePositioning = false;
            TouchPropSelected = true;
            prop.OnSelection();
        }
        else if (_build.RepairMode)
        {
            _build.OnSelectProp(prop);
            prop.UpdateBrightness(true);
        }
        else if (_build.SellMode)
        {
            _build.OnSelectProp(prop);
        }
        else if (!tutorial)
        {
            TouchSelectTimer = Time.RealTimeSinceStartup + BuildManager.TOUCH_SELECT_TIME;
            prop.pausePositioning = true;
            TouchStartPosition = _build.Input?.GetInputPosition(0) ?? Vector3.Zero;
            TouchPropSelected = false;
            TouchStartLongPressedSuccess = true;

            // The ring fills from the next frame on; this frame's step is already spent.
            LongPressIndicator?.StartProgress(BuildManager.TOUCH_SELECT_TIME - Time.DeltaTime);
            prop.UpdateBrightness(true);
        }

        if (!tutorial)
        {
            TouchPressed = true;
        }

        _build.UpdatePropOverlay(null);
    }

    /// <summary>
    /// The prop under the primary pointer, or null: of the colliders under it on the clickable layers (small round
    /// triggers such as ranges left out), the one whose centre is nearest the pointer, the first on a tie. The map's
    /// own props are passed over, and in repair mode so are props that cannot be repaired. Nothing while the
    /// interface owns the pointer, when <paramref name="denyUIInput"/> is set, and nothing in controller mode, where
    /// there is no pointer.
    /// </summary>
    public PropInteraction? GetInteractionPropOnInput(bool denyUIInput)
    {
        if (_build.Game is { ControllerMode: true } || _build.Input is not { } input)
        {
            return null;
        }

        if (denyUIInput && input.CheckUIElementInputBlocked(0, false))
        {
            return null;
        }

        ClickPos = input.GetInputInWorldPosition(0);
        return GetPropAt(ClickPos);
    }

    /// <summary>
    /// The placed prop whose collider, among those containing <paramref name="worldPoint"/> on the clickable layers,
    /// has its centre nearest the point; the first found on a tie. Repair mode passes over props it cannot mend.
    /// </summary>
    public PropInteraction? GetPropAt(Vector3 worldPoint)
    {
        // The query asks for triggers itself: the world's setting belongs to others and is left as it is.
        // A ray of no length at a point is the set of colliders that contain it.
        var count = Physics.OverlapPoint(new Vector2(worldPoint.X, worldPoint.Y), _propHits, ClickableLayer, TriggerQuery.Include);
        PropInteraction? kept = null;
        var nearest = float.MaxValue;
        var repair = _build.RepairMode;
        for (var i = 0; i < count; i++)
        {
            var collider = _propHits[i];
            if (collider.GetType() == typeof(CircleCollider) && collider.IsTrigger)
            {
                continue;
            }

            // The map's own props have their behaviour switched off: they are scenery to the pointer.
            if (PropOf(collider.SceneObject) is not { Enabled: true } prop || (repair && !CanBeRepaired(prop)))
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
}
