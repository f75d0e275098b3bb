using System.Numerics;
using Tavik.Engine;

namespace Tavik.Game.Buildings;

/// <summary>
/// The build phase's operations on props, as the menu, the tutorials, the props and the tools call them; each is
/// carried out by the collaborator that owns its state.
/// </summary>
public partial class BuildManager
{
    /// <summary>How far above the pointer a copy is made after a placement, so it does not sit under the placed prop.</summary>
    public const float COPY_LIFT = 8f;

    /// <summary>Seconds a touch rests on a prop before it lifts it.</summary>
    public const float TOUCH_SELECT_TIME = 0.5f;

    /// <summary>Squared screen distance a resting touch may drift and still lift.</summary>
    public const float TOUCH_SELECT_MAX_OFFSET = 100f;

    /// <summary>How many colliders one pick looks at.</summary>
    public const int PROP_HITS = 100;

    public const string NO_CONFIRMATION_BOX_ERROR = "No in-game confirmation box in the scene; the build phase goes on";
    public const string WALL_TAKEN_ERROR = "Tried to place a wall on an already occupied tile. ";
    public const string TURRET_TAKEN_ERROR = "Tried to place a turret/Helper on an already occupied tile.";

    /// <summary>The template folders a saved entry may name: the props, and the companion defence's allies.</summary>
    public static readonly IReadOnlyList<string> RestorableFolders = [BV_Constants.BuildConstants.PROPS_FOLDER + "/", CharacterInteraction.ALLY_FOLDER];

#pragma warning disable IDE1006 // the game's own names: the level's tools and the tutorials read these by these names
    /// <summary>The held prop's object, or null.</summary>
    public SceneObject? selectedProp => _hand.Held;

    /// <summary>The rotation (1 to 4) the next bought prop is given.</summary>
    public short currentRotation { get => _shop.CurrentRotation; set => _shop.CurrentRotation = value; }

    /// <summary>Where the next held prop is put: a world point, or in controller mode the build cursor's iso point.</summary>
    public Vector2 lastPropPos { get => _shop.LastPropPos; set => _shop.LastPropPos = value; }

    /// <summary>The prop the touch path is moving.</summary>
    public PropInteraction? placingProp { get => _hand.PlacingProp; set => _hand.PlacingProp = value; }

    /// <summary>A prop is being moved by the current touch.</summary>
    public bool touchPropSelected { get => _pointer.TouchPropSelected; set => _pointer.TouchPropSelected = value; }

    /// <summary>The current touch began on a prop and is being followed.</summary>
    public bool touchPressed { get => _pointer.TouchPressed; set => _pointer.TouchPressed = value; }

    /// <summary>Screen point where the current touch began.</summary>
    public Vector3 touchStartPosition { get => _pointer.TouchStartPosition; set => _pointer.TouchStartPosition = value; }

    /// <summary>The current touch has not drifted far enough to cancel its long press.</summary>
    public bool touchStartLongPressedSuccess { get => _pointer.TouchStartLongPressedSuccess; set => _pointer.TouchStartLongPressedSuccess = value; }

    /// <summary>Real time at which the current long press completes.</summary>
    public float touchSelectTimer { get => _pointer.TouchSelectTimer; set => _pointer.TouchSelectTimer = value; }

    /// <summary>World point of the last pick by pointer.</summary>
    public Vector3 clickPos { get => _pointer.ClickPos; set => _pointer.ClickPos = value; }

    /// <summary>Layers that picking by pointer considers.</summary>
    public int clickableLayer { get => _pointer.ClickableLayer; set => _pointer.ClickableLayer = value; }
#pragma warning restore IDE1006

    /// <summary>A prop is in hand; the camera leaves the middle-button drag to it meanwhile.</summary>
    public bool IsPropSelected => selectedProp is not null;

    public bool SellMode => _desk.SellMode;

    public bool RepairMode => _desk.RepairMode;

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
    public bool HeldPropWasLifted => _hand.WasLifted;

    /// <summary>Where the lifted prop stood before it was lifted.</summary>
    public Vector3 PreviousPosition => _hand.PreviousPosition;

    /// <summary>A prop is being moved by the current touch; the camera keeps still meanwhile.</summary>
    public bool IsPropObjectTouchActive() => touchPropSelected;

    /// <summary>Replaces the held prop; with <paramref name="delete"/> the one held until now is destroyed.</summary>
    public void SetSelectedProp(SceneObject? newSelection, bool delete) => _hand.Set(newSelection, delete);

    /// <summary>
    /// Makes the prop of the template at <paramref name="propPath"/> where the build manager stands, without buying
    /// or holding it (tools, tests); nothing (with an error) when it does not load.
    /// </summary>
    public SceneObject? MakeProp(string propPath) => _shop.MakeProp(propPath, Transform.Position);

    /// <summary>
    /// Buys the prop of the template at <paramref name="propPath"/> and holds it; nothing held when the purse is too
    /// small. Asking again for the prop already held changes nothing; another one held is handed back first.
    /// </summary>
    public virtual SceneObject? SpawnProp(string propPath) => _shop.Buy(propPath);

    /// <summary>
    /// After <paramref name="prop"/> was placed: with <paramref name="createNewProp"/>, an unlocked material and
    /// the price in the purse, a charged copy of it is held next; otherwise the hand is empty.
    /// </summary>
    public virtual SceneObject? SpawnProp(SceneObject prop, short rotation, bool createNewProp) => _shop.Copy(prop, createNewProp);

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
    public virtual void OnPlaceProp(PropInteraction? propInteraction, bool createNewProp, bool placedByUI) =>
        _hand.Place(propInteraction, createNewProp, placedByUI);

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
    public virtual void RotateSelectedProp(short newRotation) => _hand.Rotate(newRotation);

    /// <summary>Lets go of the held prop: it is removed, out of the save too, and its price refunded in full.</summary>
    public virtual void OnDeselectClick() => _hand.Drop();

    /// <summary>The tutorial takes the held prop back: refunded, the save untouched.</summary>
    public void OnTutorialDeselect() => _hand.TutorialDrop();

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
        if (prop is not { IsAlive: true, Enabled: true } || _desk.SellOrRepairByPointer(prop))
        {
            return null;
        }

        if (_controlsDisabled || selectedProp is not null)
        {
            return null;
        }

        _hand.Lift(prop, byPointer: true);
        return prop;
    }

    /// <summary>
    /// Lifts the prop the build cursor marks; the cursor goes on marking it while it is held. With a prop already in
    /// the hand nothing is lifted, so the one held is never left behind.
    /// </summary>
    public void ControllerSelectProp()
    {
        if (_controlsDisabled || selectedProp is not null || Cursor?.currentProp is not { } prop)
        {
            return;
        }

        _hand.Lift(prop, byPointer: false);
    }

    /// <summary>Sell mode on or off; either way a held prop is handed back with its price.</summary>
    public virtual void ToggleSellMode() => _desk.ToggleSell();

    /// <summary>Repair mode on or off; either way a held prop is handed back with its price.</summary>
    public virtual void ToggleRepairMode() => _desk.ToggleRepair();

    /// <summary>
    /// What selling a prop gives back: its price in proportion to its health against its base maximum, never more
    /// than the price (a connectivity bonus lifts health above that maximum) and never less than nothing.
    /// </summary>
    public static int SellAmount(PropInteraction prop) => PropSellRepair.SellAmount(prop);

    /// <summary>
    /// The price of mending a prop from what the purse holds: half its price buys full health, point by point. When
    /// the purse is short, it all goes, for the points it buys.
    /// </summary>
    public static (int Restored, int Cost) RepairPrice(PropInteraction prop, int balance) => PropSellRepair.RepairPrice(prop, balance);

    /// <summary>
    /// Takes a prop out of the save: the entry it was rebuilt from when it has one, else the last entry of its name
    /// on its tile (the kept list for a kept prop, today's list for any other).
    /// </summary>
    public void DeletePropFromSaveGame(PropInteraction? propInteraction) => _saves.Delete(propInteraction);

    /// <summary>
    /// Sells the held prop, else the one the build cursor marks, for its price in proportion to its health. The
    /// prop in the hand always goes first: it is the marked one when it was lifted.
    /// </summary>
    public void SellProp() => _desk.SellByCursor();

    /// <summary>Repairs the prop the build cursor marks, as far as the purse allows; a prop in the hand is dropped first.</summary>
    public void ControllerRepair() => _desk.RepairByCursor();

    /// <summary>The menu's pad layout moved its slot: a held prop is sold back.</summary>
    public void ResetSelected()
    {
        if (selectedProp is not null)
        {
            SellProp();
        }
    }

    /// <summary>The pad path, once a frame in controller mode.</summary>
    public void ControllerInput() => _pad.Step();

    /// <summary>The touch path, once a frame in touch mode.</summary>
    public void UpdatePropTouch() => _pointer.Touch();

    /// <summary>Rotate (right button or E) wins over drop (middle button or Q, or a third finger landing).</summary>
    public void CheckMiscActions() => _pointer.CheckMiscActions();

    /// <summary>Begins following a touch that landed on <paramref name="prop"/>; <paramref name="instant"/> drags it at once.</summary>
    public void PropStartTouch(PropInteraction? prop, bool instant) => _pointer.PropStartTouch(prop, instant);

    /// <summary>The prop under the primary pointer, or null (see <see cref="GetPropAt"/>); nothing in controller mode.</summary>
    public PropInteraction? GetInteractionPropOnInput(bool denyUIInput) => _pointer.GetInteractionPropOnInput(denyUIInput);

    /// <summary>
    /// The placed prop whose collider, among those containing <paramref name="worldPoint"/> on the clickable layers,
    /// has its centre nearest the point; the first found on a tie. Repair mode passes over props it cannot mend.
    /// </summary>
    public PropInteraction? GetPropAt(Vector3 worldPoint) => _pointer.GetPropAt(worldPoint);

    /// <summary>Tells the touch buttons which prop to serve; null hides them.</summary>
    public void UpdatePropOverlay(PropInteraction? prop)
    {
        if (PropOverlay is { IsAlive: true } overlay)
        {
            overlay.OnPropSelectionChanged(prop);
        }
    }

    /// <summary>
    /// Counts the wall tiles that continue the edge of <paramref name="propTiles"/> faced by <paramref name="rotation"/>
    /// in a straight line (up to <see cref="CHAIN_REACH"/> each way), and hands back the walls met.
    /// </summary>
    public virtual short GetConnectivityBonus(HashSet<Vector2> propTiles, int rotation, out HashSet<SceneObject> connectedStructures) =>
        _tiles.ConnectivityBonus(propTiles, rotation, out connectedStructures);

    /// <summary>The entry point turrets use; the same count as <see cref="GetConnectivityBonus"/>.</summary>
    public short GetConnectedStructures(HashSet<Vector2> tilesOccupied, int rotation, out HashSet<SceneObject> connectedStructures) =>
        GetConnectivityBonus(tilesOccupied, rotation, out connectedStructures);

    /// <summary>Makes the turrets in line with a wall, or that the walls in line with it count for, count again.</summary>
    public void InvokeConnectivityReCheck(SceneObject wallObject, HashSet<Vector2>? wallTiles, int rotation) =>
        _tiles.ReCheck(wallObject, wallTiles, rotation);

    /// <summary>
    /// Enters a placed prop's tiles: a wall's into the wall table (a tile already there keeps its wall, with an error),
    /// a turret's or helper tower's into the turret table; traps, objectives and allies are not entered.
    /// </summary>
    public void AddToTileTables(PropInteraction prop) => _tiles.Add(prop);

    /// <summary>Takes a prop out of both tables, from every cell it was entered on.</summary>
    public void RemoveFromTileTables(PropInteraction prop) => _tiles.Forget(prop.SceneObject);

    /// <summary>
    /// Rebuilds the props kept from earlier days and those placed on the last day, then the objectives' health.
    /// Nothing in a tutorial, nor without a save.
    /// </summary>
    public virtual void SpawnSavedProps()
    {
        if (!TutorialModeActive)
        {
            _restorer.FromSave(_saves.Record ?? Game?.GetCurrentSave());
        }
    }

    /// <summary>
    /// Rebuilds the props and objectives' health the companion defence mode kept from the last wave, then empties
    /// the game manager's stores so a wave is never rebuilt twice.
    /// </summary>
    public virtual void SpawnVodazezProps()
    {
        if (Game is { } game)
        {
            _restorer.BetweenWaves(game);
        }
    }

    /// <summary>
    /// Rebuilds one prop at <paramref name="location"/> (a world point) and enters it in the tile tables. Nothing is
    /// made when its tile is already taken, when <paramref name="propPath"/> is not one of the game's prop or ally
    /// templates, or when the template does not load; a prop that overlaps a taken tile with another of its tiles
    /// is taken out of the save, refunded and destroyed. Answers the rebuilt prop's object, or null.
    /// </summary>
    public SceneObject? SpawnSavedProp(string propName, string propPath, Vector3 location, int rotation, int health, bool markAsSaved) =>
        _restorer.SpawnSavedProp(null, propName, propPath, location, rotation, health, markAsSaved);

    /// <summary>
    /// A rebuilt prop that overlaps another: its entry leaves the save, its price is refunded as a reimbursement, its
    /// tiles leave the tables and it is destroyed.
    /// </summary>
    public void RemoveWrongPropFromSavegame(SceneObject savedProp)
    {
        if (savedProp.GetComponent<PropInteraction>() is { } prop)
        {
            DeletePropFromSaveGame(prop);
            Game?.AddSource(prop.sourceCost, true);
        }

        // The tiles it entered before the clash must not point at a destroyed prop.
        _tiles.Forget(savedProp);
        savedProp.Destroy();
    }

    /// <summary>Whether a path from a save names a template of the game's props or allies that exists in content.</summary>
    public static bool IsRestorableTemplate(string? propPath)
    {
        if (ContentPath.CheckSyntax(propPath) is not null)
        {
            return false;
        }

        var inFolder = false;
        foreach (var folder in RestorableFolders)
        {
            inFolder |= propPath!.StartsWith(folder, StringComparison.Ordinal) && propPath.Length > folder.Length;
        }

        return inFolder && Resources.Exists<Template>(propPath!);
    }

    /// <summary>The walls and turrets standing now count their neighbours again, as after a restore.</summary>
    public void RecountConnectivity() => _restorer.RecheckConnectivity(recomputeTiles: true);
}
