using System.Globalization;
using System.Numerics;
using Tavik.Engine;

namespace Tavik.Game.Buildings;

/// <summary>
/// The one prop the player holds in the build phase: put in the hand, placed on the grid, rotated, dropped with its
/// price back, or lifted from its place to be moved.
/// </summary>
internal sealed class PropHand
{
    private readonly BuildManager _build;
    private SceneObject? _selectedProp;
    private bool _existingProp;
    private Vector3 _previousPosition;

    public PropHand(BuildManager build) => _build = build;

    /// <summary>The held prop's object, or null.</summary>
    public SceneObject? Held => _selectedProp is { IsAlive: true } held ? held : null;

    /// <summary>The prop the touch path is moving; cleared whenever the hand is emptied or its prop destroyed.</summary>
    public PropInteraction? PlacingProp { get; set; }

    /// <summary>The held prop was lifted from its place, not bought or copied.</summary>
    public bool WasLifted => _existingProp;

    /// <summary>Where the lifted prop stood before it was lifted.</summary>
    public Vector3 PreviousPosition => _previousPosition;

    /// <summary>Replaces the held prop; with <paramref name="delete"/> the one held until now is destroyed.</summary>
    public void Set(SceneObject? newSelection, bool delete)
    {
        var held = Held;
        if (_build.Game is not { ControllerMode: true } && held != newSelection)
        {
            _build.UpdatePropOverlay(null);
        }

        if (delete && held is not null)
        {
            _build.Tiles.Forget(held);
            held.Destroy();
        }

        if (held is null && newSelection is not null)
        {
            _build.BuildMenuUI?.PropSelected();
        }

        _selectedProp = newSelection;
        if (newSelection is null || delete)
        {
            PlacingProp = null;
        }

        if (newSelection is null)
        {
            _build.BuildMenuUI?.PropDeselcted();
        }
    }

    /// <summary>
    /// Places the held prop where it stands (on the build cursor's tile with a pad); a blocked place keeps it in the
    /// hand. A placed prop takes its tiles, a moved kept prop updates its save entry, and the copy follows.
    /// </summary>
    public void Place(PropInteraction? propInteraction, bool createNewProp, bool placedByUI)
    {
        if (_build.ControlsDisabled || Held is not { } held)
        {
            return;
        }

        var controller = _build.Game is { ControllerMode: true };
        if (!controller && !placedByUI && !_build.TutorialModeActive && _build.Input is { } input && input.CheckUIElementInputBlocked(0, false))
        {
            return;
        }

        propInteraction ??= held.GetComponent<PropInteraction>();
        if (propInteraction is null)
        {
            Log.Error("PropInteraction script not attached on prop : " + held.Name, _build);
            return;
        }

        if (controller && _build.Cursor is { } cursor && propInteraction.IsoObject is { } iso && iso.World is { } world)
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
            if (propInteraction.IsASavedProp && !_build.TutorialModeActive)
            {
                _build.SaveEntries.UpdatePosition(propInteraction, _previousPosition);
            }

            _existingProp = false;
            _previousPosition = Vector3.Zero;
        }

        _build.AddToTileTables(propInteraction);
        if (propInteraction.propCategory == BV_Enums.PropCategory.Wall)
        {
            _build.InvokeConnectivityReCheck(held, propInteraction.navBlockingTiles, propInteraction.rotation);
        }

        _build.SpawnProp(held, 0, createNewProp);
        _build.touchPropSelected = false;
    }

    /// <summary>
    /// Turns the held prop by one view (+1 clockwise): the prop is swapped for the template of the next view, with
    /// its health, its hold and its save entry. Nothing is charged.
    /// </summary>
    public void Rotate(short newRotation)
    {
        if (Held is not { } held || held.GetComponent<PropInteraction>() is not { } old)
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
            Log.Error("Invalid prop name !" + name, _build);
            return;
        }

        var shop = _build.Shop;
        var rotation = (short)(shop.CurrentRotation + newRotation);
        if (rotation > 4)
        {
            rotation = 1;
        }
        else if (rotation <= 0)
        {
            rotation = 4;
        }

        shop.CurrentRotation = rotation;
        var folder = old.propCategory is BV_Enums.PropCategory.Wall or BV_Enums.PropCategory.Turret or BV_Enums.PropCategory.Helper
            ? BuildManager.GetPropTypeRootPath(old.propCategory) + parts[1] + "/"
            : "";
        if (folder.Length == 0)
        {
            return;
        }

        var path = folder + parts[0] + "/" + parts[0] + "_" + parts[1] + "_" + rotation.ToString(CultureInfo.InvariantCulture);
        var health = held.GetComponent<PropHealthComponent>()?.currentHealth ?? 0;
        if (shop.MakeProp(path, held.Transform.Position) is not { } made)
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
            next.rotation = rotation;
            if (PlacingProp is { } placing)
            {
                placing.SceneObject.SetActive(false);
                PlacingProp = next;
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
        Set(made, true);
    }

    /// <summary>Lets go of the held prop: it is removed, out of the save too, and its price refunded in full.</summary>
    public void Drop()
    {
        var game = _build.Game;
        if (game is { KeyboardAndMouseMode: true })
        {
            Engine.Cursor.Visible = true;
        }

        if (_build.ControlsDisabled || Held is not { } held)
        {
            return;
        }

        if (held.GetComponent<PropInteraction>() is { } prop)
        {
            _build.DeletePropFromSaveGame(prop);
            _build.BuildMenuUI?.RemovePropHighlight();
            prop.OnDeselection(false);
            game?.AddSource(prop.sourceCost, true);
        }

        Set(null, true);
    }

    /// <summary>The tutorial takes the held prop back: refunded, the save untouched.</summary>
    public void TutorialDrop()
    {
        var game = _build.Game;
        if (game is not { ControllerMode: true })
        {
            Engine.Cursor.Visible = true;
        }

        if (_build.ControlsDisabled || Held is not { } held)
        {
            return;
        }

        if (held.GetComponent<PropInteraction>() is { } prop)
        {
            _build.BuildMenuUI?.RemovePropHighlight();
            prop.OnTutorialDeselection();
            game?.AddSource(prop.sourceCost, true);
        }

        Set(null, true);
    }

    /// <summary>
    /// Lifts a placed prop to move it: it is held, remembers where it stood, leaves the tile tables and announces
    /// the lift. <paramref name="byPointer"/> lets the prop begin its move after it is held, and re-reads the tiles
    /// of the turrets a lifted wall helped.
    /// </summary>
    public void Lift(PropInteraction prop, bool byPointer)
    {
        if (!byPointer)
        {
            prop.OnSelection();
        }

        _existingProp = true;
        _previousPosition = prop.Transform.Position;
        Set(prop.SceneObject, false);
        if (byPointer)
        {
            prop.OnSelection();
        }

        _build.Bus?.Fire(new BroadcastEventSystem.BuildingLiftedEvent(prop.SceneObject));
        _build.Tiles.Lift(prop, recomputeTiles: byPointer);
    }
}
