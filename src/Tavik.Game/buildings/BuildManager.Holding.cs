using System.Globalization;
using System.Numerics;
using Tavik.Engine;
using Tavik.Game.BroadcastEventSystem;
using Tavik.Game.Rhomba;

namespace Tavik.Game;

/// <summary>
/// The one prop the player holds: bought from the menu, copied after a placement or lifted from its place; placed,
/// rotated or dropped, with its price charged and refunded.
/// </summary>
public partial class BuildManager
{
    /// <summary>How far above the pointer a copy is made after a placement, so it does not sit under the placed prop.</summary>
    public const float COPY_LIFT = 8f;

    /// <summary>The rotation (1 to 4) the next bought prop is given.</summary>
    public short currentRotation = 1;

    /// <summary>Where the next held prop is put: a world point, or in controller mode the build cursor's iso point.</summary>
    public Vector2 lastPropPos;

    /// <summary>The prop the touch path is moving.</summary>
    public PropInteraction? placingProp;

    /// <summary>A prop is being moved by the current touch.</summary>
    public bool touchPropSelected;

    private bool _existingProp;
    private Vector3 _previousPosition;

    /// <summary>
    /// The held prop's behaviour, if a prop is held. Setting it puts a prop in the hand as it stands (tools and the
    /// tutorials' scripted holds) and shows it the touch buttons.
    /// </summary>
    public PropInteraction? HeldProp
    {
        get => selectedProp?.GetComponent<PropInteraction>();
        set
        {
            SetSelectedProp(value?.SceneObject, false);
            if (value is not null)
            {
                UpdatePropOverlay(value);
            }
        }
    }

    /// <summary>The held prop was lifted from its place, not bought or copied.</summary>
    public bool HeldPropWasLifted => _existingProp;

    /// <summary>Where the lifted prop stood before it was lifted.</summary>
    public Vector3 PreviousPosition => _previousPosition;

    /// <summary>Replaces the held prop; with <paramref name="delete"/> the one held until now is destroyed.</summary>
    public void SetSelectedProp(SceneObject? newSelection, bool delete)
    {
        var held = selectedProp;
        if (GameManager.Instance is not { ControllerMode: true } && held != newSelection)
        {
            UpdatePropOverlay(null);
        }

        if (delete && held is not null)
        {
            ForgetTiles(held);
            held.Destroy();
        }

        if (held is null && newSelection is not null)
        {
            _buildUI?.PropSelected();
        }

        _selectedProp = newSelection;
        if (newSelection is null || delete)
        {
            placingProp = null;
        }

        if (newSelection is null)
        {
            _buildUI?.PropDeselcted();
        }
    }

    /// <summary>
    /// Makes the prop of the template at <paramref name="propPath"/> where the build manager stands, without buying
    /// or holding it (tools, tests); nothing (with an error) when it does not load.
    /// </summary>
    public SceneObject? MakeProp(string propPath) => MakeProp(propPath, Transform.Position);

    private SceneObject? MakeProp(string propPath, Vector3 at)
    {
        if (Resources.Load<Template>(propPath) is not { } template)
        {
            Log.Error($"No prop template \"{propPath}\"", this);
            return null;
        }

        // Props go by their template's name, which the save and the build menu share. The iso point follows the
        // position the copy was made at.
        var prop = Instantiate(template, at);
        prop.Name = template.Name;
        prop.GetComponent<IsoObject>()?.FixIsoPosition(false);
        return prop;
    }

    /// <summary>
    /// Buys the prop of the template at <paramref name="propPath"/> and holds it; nothing held when the purse is too
    /// small. Asking again for the prop already held changes nothing; another one held is handed back first.
    /// </summary>
    public virtual SceneObject? SpawnProp(string propPath)
    {
        if (_controlsDisabled)
        {
            return null;
        }

        SwitchModesOff();

        // Menu entries name the first view; the player's last rotation carries over to the next prop.
        if (currentRotation != 1 && propPath.EndsWith('1'))
        {
            propPath = propPath[..^1] + currentRotation.ToString(CultureInfo.InvariantCulture);
        }

        if (selectedProp is { } held)
        {
            var heldProp = held.GetComponent<PropInteraction>();
            if (heldProp is not null && heldProp.GetPropPath() == propPath)
            {
                return held;
            }

            if (heldProp is not null)
            {
                // Handing a lifted kept prop back takes it out of the save too, as dropping it does.
                DeletePropFromSaveGame(heldProp);
                heldProp.OnDeselection(false);
                GameManager.Instance?.AddSource(heldProp.sourceCost, true);
            }

            SetSelectedProp(null, true);
        }

        lastPropPos = SpawnPoint();
        SceneObject? obj;
        try
        {
            obj = MakeProp(propPath, new Vector3(lastPropPos, 0));
        }
        catch (Exception ex) when (ex is InvalidOperationException or IOException or ArgumentException or FormatException)
        {
            Log.Error("Could not spawn Prop " + propPath + " because " + ex.Message, this);
            return null;
        }

        if (obj is null)
        {
            _buildUI?.RemovePropHighlight();
            return null;
        }

        if (obj.GetComponent<PropInteraction>() is not { } prop)
        {
            obj.Destroy();
            return null;
        }

        prop.InitializeProp();
        if (GameManager.Instance is { } manager && manager.SourceAmount < prop.sourceCost)
        {
            PlayNoSourceSFX();
            _buildUI?.RemovePropHighlight();
            obj.Destroy();
            SetSelectedProp(null, false);
            return null;
        }

        prop.rotation = currentRotation;
        GameManager.Instance?.LoseSource(prop.sourceCost, false);
        prop.OnSelection();
        SetSelectedProp(obj, false);
        prop.UpdatePosition(new Vector3(lastPropPos, 0), true);
        if (GameManager.Instance is { TouchMode: true })
        {
            touchPropSelected = true;
        }

        return obj;
    }

    /// <summary>Where a bought prop appears: the build cursor, the pointer, or (no finger down) the camera's middle.</summary>
    private Vector2 SpawnPoint()
    {
        var manager = GameManager.Instance;
        if (manager is { ControllerMode: true })
        {
            return Cursor is { } cursor ? cursor.Transform.Position2D : lastPropPos;
        }

        var pointer = InputHelper.SharedInstance is { } input ? Flat(input.GetInputInWorldPosition(0)) : lastPropPos;
        if (manager is not { TouchMode: true })
        {
            return pointer;
        }

        if (InputHelper.SharedInstance is { } touch && touch.GetInput(0))
        {
            return pointer;
        }

        var camera = manager.CameraControl is { } control ? control.Transform : Camera.Main?.Transform;
        return camera is not null ? camera.Position2D : lastPropPos;
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    /// <summary>Buying or copying ends the sell and the repair mode, through the menu so its toggles follow.</summary>
    private void SwitchModesOff()
    {
        if (_sellModeActive)
        {
            _buildUI?.OnClickSell();
            if (_sellModeActive)
            {
                ToggleSellMode();
            }
        }

        if (_repairModeActive)
        {
            _buildUI?.OnClickRepair();
            if (_repairModeActive)
            {
                ToggleRepairMode();
            }
        }
    }

    /// <summary>
    /// After <paramref name="prop"/> was placed: with <paramref name="createNewProp"/>, an unlocked material and
    /// the price in the purse, a charged copy of it is held next; otherwise the hand is empty.
    /// </summary>
    public virtual SceneObject? SpawnProp(SceneObject prop, short rotation, bool createNewProp)
    {
        SwitchModesOff();
        var manager = GameManager.Instance;
        if (manager is { ControllerMode: true })
        {
            if (Cursor is { } cursor)
            {
                lastPropPos = cursor.GetIsoPosition();
            }
        }
        else if (InputHelper.SharedInstance is { } input && input.GetInputActiveOnScreen(0))
        {
            lastPropPos = Flat(input.GetInputInWorldPosition(0));
        }

        if (_controlsDisabled)
        {
            return null;
        }

        var placed = prop.GetComponent<PropInteraction>();
        placed?.ResetSpriteColor();
        var unlocked = ProgressionManager.Instance?.MaterialTypes.Count ?? int.MaxValue;
        var copy = createNewProp && placed is not null
            && (int)placed.GetPropMaterial() < unlocked
            && (manager is null || manager.SourceAmount >= placed.sourceCost);
        if (!copy)
        {
            _buildUI?.RemovePropHighlight();
            SetSelectedProp(null, false);
            Cursor?.EnableSprite(true);
            if (manager is { KeyboardAndMouseMode: true })
            {
                Engine.Cursor.Visible = true;
            }

            return null;
        }

        if (manager is not { ControllerMode: true })
        {
            lastPropPos.Y += COPY_LIFT;
        }

        // The copy comes from the placed prop's template, so no placed state (its save mark, its damage) comes with it.
        SceneObject? made;
        try
        {
            made = MakeProp(placed!.GetPropPath(), new Vector3(lastPropPos, 0));
        }
        catch (Exception ex) when (ex is InvalidOperationException or IOException or ArgumentException or FormatException)
        {
            Log.Error("Could not duplicate Prop " + prop.Name + " because " + ex.Message, this);
            return null;
        }

        if (made?.GetComponent<PropInteraction>() is not { } next)
        {
            made?.Destroy();
            Log.Error("Could not duplicate Prop " + prop.Name + " because its template did not load", this);
            SetSelectedProp(null, false);
            return null;
        }

        next.InitializeProp();
        next.OnSelection();
        next.UpdatePosition(new Vector3(lastPropPos, 0), true);
        manager?.LoseSource(next.sourceCost, false);
        next.rotation = placed.rotation;
        currentRotation = (short)placed.rotation;
        SetSelectedProp(made, false);
        return made;
    }

    /// <summary>The build tutorial's copy after its scripted placement.</summary>
    public void TutorialSpawnProp(SceneObject prop) => SpawnProp(prop, 0, true);

    /// <summary>Puts the held prop down, when one is held.</summary>
    public void PlaceProp(bool createNewProp, bool placedByUI)
    {
        if (selectedProp is not null)
        {
            OnPlaceProp(null, createNewProp, placedByUI);
        }
    }

    /// <summary>
    /// Places the held prop where it stands (on the build cursor's tile with a pad); a blocked place keeps it in the
    /// hand. A placed prop takes its tiles, a moved kept prop updates its save entry, and the copy follows.
    /// </summary>
    public virtual void OnPlaceProp(PropInteraction? propInteraction, bool createNewProp, bool placedByUI)
    {
        if (_controlsDisabled || selectedProp is not { } held)
        {
            return;
        }

        var manager = GameManager.Instance;
        var controller = manager is { ControllerMode: true };
        if (!controller && !placedByUI && !TutorialModeActive && InputHelper.SharedInstance is { } input && input.CheckUIElementInputBlocked(0, false))
        {
            return;
        }

        propInteraction ??= held.GetComponent<PropInteraction>();
        if (propInteraction is null)
        {
            Log.Error("PropInteraction script not attached on prop : " + held.Name, this);
            return;
        }

        if (controller && Cursor is { } cursor && propInteraction.IsoObject is { } iso && iso.World is { } world)
        {
            var screen = world.IsoToScreen(new Vector3(cursor.GetSnapPos(), 0));
            held.Transform.Position = new Vector3(screen, 0);
            iso.FixIsoPosition(false);
        }

        if (!propInteraction.OnDeselection(true))
        {
            return;
        }

        if (_existingProp)
        {
            if (propInteraction.IsASavedProp && !TutorialModeActive)
            {
                UpdateSavedPropPosition(propInteraction);
            }

            _existingProp = false;
            _previousPosition = Vector3.Zero;
        }

        AddToTileTables(propInteraction);
        if (propInteraction.propCategory == BV_Enums.PropCategory.Wall)
        {
            InvokeConnectivityReCheck(held, propInteraction.navBlockingTiles, propInteraction.rotation);
        }

        SpawnProp(held, 0, createNewProp);
        touchPropSelected = false;
    }

    /// <summary>Rotates the held prop (traps excepted) clockwise or back, unless controls are disabled.</summary>
    public virtual void OnRotateClick(bool clockWise)
    {
        if (_controlsDisabled || selectedProp is not { } held || held.CompareTag(PropInteraction.TRAP_TAG))
        {
            return;
        }

        RotateSelectedProp(clockWise ? (short)1 : (short)-1);
    }

    /// <summary>
    /// Turns the held prop by one view (+1 clockwise): the prop is swapped for the template of the next view, with
    /// its health, its hold and its save entry. Nothing is charged.
    /// </summary>
    public virtual void RotateSelectedProp(short newRotation)
    {
        if (selectedProp is not { } held || held.GetComponent<PropInteraction>() is not { } old)
        {
            return;
        }

        switch (old.propCategory)
        {
            case BV_Enums.PropCategory.Trap or BV_Enums.PropCategory.Objective:
                return;
            case BV_Enums.PropCategory.Ally:
                held.GetComponent<AiUnit>()?.RotateCharacter(newRotation);
                return;
        }

        var name = held.Name.Replace("(Clone)", "", StringComparison.Ordinal);
        var parts = name.Split('_');
        if (parts.Length < 2)
        {
            Log.Error("Invalid prop name !" + name, this);
            return;
        }

        currentRotation += newRotation;
        if (currentRotation > 4)
        {
            currentRotation = 1;
        }
        else if (currentRotation <= 0)
        {
            currentRotation = 4;
        }

        var folder = old.propCategory is BV_Enums.PropCategory.Wall or BV_Enums.PropCategory.Turret or BV_Enums.PropCategory.Helper
            ? GetPropTypeRootPath(old.propCategory) + parts[1] + "/"
            : "";
        if (folder.Length == 0)
        {
            return;
        }

        var path = folder + parts[0] + "/" + parts[0] + "_" + parts[1] + "_" + currentRotation.ToString(CultureInfo.InvariantCulture);
        var health = held.GetComponent<PropHealthComponent>()?.currentHealth ?? 0;
        if (MakeProp(path, held.Transform.Position) is not { } made)
        {
            return;
        }

        if (made.GetComponent<PropInteraction>() is { } next)
        {
            // The turned prop stands on the very tile the old one did, not on one read back from its screen point.
            if (old.IsoObject is { } from && next.IsoObject is { } to)
            {
                to.position = from.position;
                to.FixTransform(false, true);
            }

            next.InitializeProp();
            next.rotation = currentRotation;
            if (placingProp is { } placing)
            {
                placing.SceneObject.SetActive(false);
                placingProp = next;
            }

            if (old.IsBeingMoved)
            {
                next.OnSelection();
            }
            else
            {
                next.OnDeselection(false);
                next.UpdateColor();
            }

            // The turned prop is the same prop to the save: a kept one stays kept, under its one entry.
            next.IsASavedProp = old.IsASavedProp;
            next.SaveEntry = old.SaveEntry;
        }

        if (health > 0 && made.GetComponent<PropHealthComponent>() is { } newHealth)
        {
            newHealth.SetCurrentHealth(health);
        }

        // The old view leaves the world at once, so it neither follows the pointer nor blocks the new one this frame.
        held.SetActive(false);
        SetSelectedProp(made, true);
    }

    /// <summary>Lets go of the held prop: it is removed, out of the save too, and its price refunded in full.</summary>
    public virtual void OnDeselectClick()
    {
        if (GameManager.Instance is { KeyboardAndMouseMode: true })
        {
            Engine.Cursor.Visible = true;
        }

        if (_controlsDisabled || selectedProp is not { } held)
        {
            return;
        }

        if (held.GetComponent<PropInteraction>() is { } prop)
        {
            DeletePropFromSaveGame(prop);
            _buildUI?.RemovePropHighlight();
            prop.OnDeselection(false);
            GameManager.Instance?.AddSource(prop.sourceCost, true);
        }

        SetSelectedProp(null, true);
    }

    /// <summary>The tutorial takes the held prop back: refunded, the save untouched.</summary>
    public void OnTutorialDeselect()
    {
        if (GameManager.Instance is not { ControllerMode: true })
        {
            Engine.Cursor.Visible = true;
        }

        if (_controlsDisabled || selectedProp is not { } held)
        {
            return;
        }

        if (held.GetComponent<PropInteraction>() is { } prop)
        {
            _buildUI?.RemovePropHighlight();
            prop.OnTutorialDeselection();
            GameManager.Instance?.AddSource(prop.sourceCost, true);
        }

        SetSelectedProp(null, true);
    }

    /// <summary>Stops or resumes the held prop following the finger while a touch rests on its buttons.</summary>
    public void SetPausePropPositioning(bool pausePositioning)
    {
        if (HeldProp is { } held)
        {
            held.pausePositioning = pausePositioning;
        }
    }

    /// <summary>
    /// A click on a placed prop: lifts it with neither mode on, else sells or repairs it. Props of the map, and
    /// nothing under the pointer, answer null.
    /// </summary>
    public virtual PropInteraction? OnSelectProp(PropInteraction? prop)
    {
        prop ??= GetInteractionPropOnInput(true);
        if (prop is not { IsAlive: true, Enabled: true })
        {
            return null;
        }

        if ((_repairModeActive || _sellModeActive) && selectedProp is { } held && held != prop.SceneObject)
        {
            // A prop in the hand goes back first, so it is neither lost nor left floating.
            OnDeselectClick();
        }

        if (_repairModeActive)
        {
            RepairByPointer(prop);
            return null;
        }

        if (_sellModeActive)
        {
            SellByPointer(prop);
            return null;
        }

        if (_controlsDisabled || selectedProp is not null)
        {
            return null;
        }

        SetSelectedProp(prop.SceneObject, false);
        _existingProp = true;
        _previousPosition = prop.Transform.Position;
        prop.OnSelection();
        EventManager.Instance?.Fire(new BuildingLiftedEvent(prop.SceneObject));
        LiftFromTables(prop, recomputeTiles: true);
        return prop;
    }

    /// <summary>A lifted prop leaves the tile tables; the turrets a wall helped count again without it.</summary>
    internal void LiftFromTables(PropInteraction prop, bool recomputeTiles)
    {
        RemoveFromTileTables(prop);
        if (prop is not WallPropInteraction wall)
        {
            return;
        }

        if (wall.bonusProvidedTo is { } turrets)
        {
            foreach (var t in turrets.ToArray())
            {
                if (t is TurretPropInteraction { IsAlive: true } turret)
                {
                    if (recomputeTiles)
                    {
                        turret.UpdateTiles(true, true);
                    }

                    turret.RecalculateConnectivity(true);
                }
            }
        }

        wall.ResetBonusProvidedToList();
    }
}
