using System.Globalization;
using System.Numerics;
using Tavik.Engine;

namespace Tavik.Game.Buildings;

/// <summary>
/// The build phase's shop: buying a prop from the menu and the charged copy held after a placement, with where the
/// next prop appears and the rotation it is given.
/// </summary>
internal sealed class BuildShop
{
    private readonly BuildManager _build;

    public BuildShop(BuildManager build) => _build = build;

    /// <summary>The rotation (1 to 4) the next bought prop is given.</summary>
    public short CurrentRotation { get; set; } = 1;

    /// <summary>Where the next held prop is put: a world point, or in controller mode the build cursor's iso point.</summary>
    public Vector2 LastPropPos { get; set; }

    /// <summary>Makes the prop of a template at <paramref name="at"/>, named as its template; null (with an error) when it does not load.</summary>
    public SceneObject? MakeProp(string propPath, Vector3 at)
    {
        if (Resources.Load<Template>(propPath) is not { } template)
        {
            Log.Error($"No prop template \"{propPath}\"", _build);
            return null;
        }

        // Props go by their template's name, which the save and the build menu share. The iso point follows the
        // position the copy was made at.
        var prop = Component.Instantiate(template, at);
        prop.Name = template.Name;
        prop.GetComponent<IsoObject>()?.FixIsoPosition(false);
        return prop;
    }

    /// <summary>
    /// Buys the prop of the template at <paramref name="propPath"/> and holds it; nothing held when the purse is too
    /// small. Asking again for the prop already held changes nothing; another one held is handed back first.
    /// </summary>
    public SceneObject? Buy(string propPath)
    {
        if (_build.ControlsDisabled)
        {
            return null;
        }

        _build.Desk.SwitchModesOff();

        // Menu entries name the first view; the player's last rotation carries over to the next prop.
        if (CurrentRotation != 1 && propPath.EndsWith('1'))
        {
            propPath = propPath[..^1] + CurrentRotation.ToString(CultureInfo.InvariantCulture);
        }

        var game = _build.Game;
        if (_build.selectedProp is { } held)
        {
            var heldProp = held.GetComponent<PropInteraction>();
            if (heldProp is not null && heldProp.GetPropPath() == propPath)
            {
                return held;
            }

            if (heldProp is not null)
            {
                // Handing a lifted kept prop back takes it out of the save too, as dropping it does.
                _build.DeletePropFromSaveGame(heldProp);
                heldProp.OnDeselection(false);
                game?.AddSource(heldProp.sourceCost, true);
            }

            _build.SetSelectedProp(null, true);
        }

        LastPropPos = SpawnPoint(game);
        SceneObject? obj;
        try
        {
            obj = MakeProp(propPath, new Vector3(LastPropPos, 0));
        }
        catch (Exception ex) when (ex is InvalidOperationException or IOException or ArgumentException or FormatException)
        {
            Log.Error("Could not spawn Prop " + propPath + " because " + ex.Message, _build);
            return null;
        }

        if (obj is null)
        {
            _build.BuildMenuUI?.RemovePropHighlight();
            return null;
        }

        if (obj.GetComponent<PropInteraction>() is not { } prop)
        {
            obj.Destroy();
            return null;
        }

        prop.InitializeProp();
        if (game is not null && game.SourceAmount < prop.sourceCost)
        {
            _build.PlayNoSourceSFX();
            _build.BuildMenuUI?.RemovePropHighlight();
            obj.Destroy();
            _build.SetSelectedProp(null, false);
            return null;
        }

        prop.rotation = CurrentRotation;
        game?.LoseSource(prop.sourceCost, false);
        prop.OnSelection();
        _build.SetSelectedProp(obj, false);
        prop.UpdatePosition(new Vector3(LastPropPos, 0), true);
        if (game is { TouchMode: true })
        {
            _build.touchPropSelected = true;
        }

        return obj;
    }

    /// <summary>Where a bought prop appears: the build cursor, the pointer, or (no finger down) the camera's middle.</summary>
    private Vector2 SpawnPoint(IBuildGame? game)
    {
        if (game is { ControllerMode: true })
        {
            return _build.Cursor is { } cursor ? cursor.Transform.Position2D : LastPropPos;
        }

        var input = _build.Input;
        var pointer = input is not null ? Flat(input.GetInputInWorldPosition(0)) : LastPropPos;
        if (game is not { TouchMode: true })
        {
            return pointer;
        }

        if (input is not null && input.GetInput(0))
        {
            return pointer;
        }

        var camera = game.CameraControl is { } control ? control.Transform : Camera.Main?.Transform;
        return camera is not null ? camera.Position2D : LastPropPos;
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    /// <summary>
    /// After <paramref name="prop"/> was placed: with <paramref name="createNewProp"/>, an unlocked material and
    /// the price in the purse, a charged copy of it is held next; otherwise the hand is empty.
    /// </summary>
    public SceneObject? Copy(SceneObject prop, bool createNewProp)
    {
        _build.Desk.SwitchModesOff();
        var game = _build.Game;
        if (game is { ControllerMode: true })
        {
            if (_build.Cursor is { } cursor)
            {
                LastPropPos = cursor.GetIsoPosition();
            }
        }
        else if (_build.Input is { } input && input.GetInputActiveOnScreen(0))
        {
            LastPropPos = Flat(input.GetInputInWorldPosition(0));
        }

        if (_build.ControlsDisabled)
        {
            return null;
        }

        var placed = prop.GetComponent<PropInteraction>();
        placed?.ResetSpriteColor();
        var unlocked = _build.Progression?.MaterialTypes.Count ?? int.MaxValue;
        var copy = createNewProp && placed is not null
            && (int)placed.GetPropMaterial() < unlocked
            && (game is null || game.SourceAmount >= placed.sourceCost);
        if (!copy)
        {
            _build.BuildMenuUI?.RemovePropHighlight();
            _build.SetSelectedProp(null, false);
            _build.Cursor?.EnableSprite(true);
            if (game is { KeyboardAndMouseMode: true })
            {
                Engine.Cursor.Visible = true;
            }

            return null;
        }

        if (game is not { ControllerMode: true })
        {
            LastPropPos += new Vector2(0, BuildManager.COPY_LIFT);
        }

        // The copy comes from the placed prop's template, so no placed state (its save mark, its damage) comes with it.
        SceneObject? made;
        try
        {
            made = MakeProp(placed!.GetPropPath(), new Vector3(LastPropPos, 0));
        }
        catch (Exception ex) when (ex is InvalidOperationException or IOException or ArgumentException or FormatException)
        {
            Log.Error("Could not duplicate Prop " + prop.Name + " because " + ex.Message, _build);
            return null;
        }

        if (made?.GetComponent<PropInteraction>() is not { } next)
        {
            made?.Destroy();
            Log.Error("Could not duplicate Prop " + prop.Name + " because its template did not load", _build);
            _build.SetSelectedProp(null, false);
            return null;
        }

        next.InitializeProp();
        next.OnSelection();
        next.UpdatePosition(new Vector3(LastPropPos, 0), true);
        game?.LoseSource(next.sourceCost, false);
        next.rotation = placed.rotation;
        CurrentRotation = (short)placed.rotation;
        _build.SetSelectedProp(made, false);
        return made;
    }
}
