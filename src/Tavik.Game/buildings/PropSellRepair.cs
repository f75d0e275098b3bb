using System.Numerics;
using Tavik.Engine;

namespace Tavik.Game.Buildings;

/// <summary>
/// The build phase's sell and repair desk: the two modes with their mouse cursors, selling placed props for part of
/// their price and repairing damaged ones, by pointer and by the pad's build cursor.
/// </summary>
internal sealed class PropSellRepair
{
    private readonly BuildManager _build;
    private Texture? _normalCursor;
    private Texture? _sellCursor;
    private Texture? _repairCursor;

    public PropSellRepair(BuildManager build) => _build = build;

    public bool SellMode { get; private set; }

    public bool RepairMode { get; private set; }

    /// <summary>Loads the three mouse cursor images.</summary>
    public void LoadCursors()
    {
        _normalCursor = Resources.Load<Texture>(BuildManager.NORMAL_CURSOR_PATH);
        _sellCursor = Resources.Load<Texture>(BuildManager.SELL_CURSOR_PATH);
        _repairCursor = Resources.Load<Texture>(BuildManager.REPAIR_CURSOR_PATH);
    }

    /// <summary>Sell mode on or off; either way a held prop is handed back with its price.</summary>
    public void ToggleSell()
    {
        SellMode = !SellMode;
        _build.OnDeselectClick();
        ShowModeCursor(SellMode ? _sellCursor : _normalCursor);
    }

    /// <summary>Repair mode on or off; either way a held prop is handed back with its price.</summary>
    public void ToggleRepair()
    {
        RepairMode = !RepairMode;
        _build.OnDeselectClick();
        ShowModeCursor(RepairMode ? _repairCursor : _normalCursor);
    }

    private void ShowModeCursor(Texture? texture)
    {
        if (_build.Game is not { KeyboardAndMouseMode: true } game)
        {
            return;
        }

        Engine.Cursor.SetCursor(texture, Vector2.Zero);
        game.CurrentCursor = texture;
    }

    /// <summary>Buying or copying ends the sell and the repair mode, through the menu so its toggles follow.</summary>
    public void SwitchModesOff()
    {
        if (SellMode)
        {
            _build.BuildMenuUI?.OnClickSell();
            if (SellMode)
            {
                _build.ToggleSellMode();
            }
        }

        if (RepairMode)
        {
            _build.BuildMenuUI?.OnClickRepair();
            if (RepairMode)
            {
                _build.ToggleRepairMode();
            }
        }
    }

    /// <summary>
    /// What selling a prop gives back: its price in proportion to its health against its base maximum, never more
    /// than the price (a connectivity bonus lifts health above that maximum) and never less than nothing.
    /// </summary>
    public static int SellAmount(PropInteraction prop)
    {
        if (prop.GetComponent<PropHealthComponent>() is not { maxHealth: > 0 } health)
        {
            return prop.sourceCost;
        }

        var amount = (int)(prop.sourceCost * (float)health.currentHealth / health.maxHealth);
        return Math.Clamp(amount, 0, Math.Max(prop.sourceCost, 0));
    }

    /// <summary>
    /// The price of mending a prop from what the purse holds: half its price buys full health, point by point. When
    /// the purse is short, it all goes, for the points it buys.
    /// </summary>
    public static (int Restored, int Cost) RepairPrice(PropInteraction prop, int balance)
    {
        if (prop.GetComponent<PropHealthComponent>() is not { maxHealth: > 0 } health)
        {
            return (0, 0);
        }

        var missing = (int)MathF.Max(0, health.maxHealth - health.currentHealth);
        var perPoint = (prop.sourceCost / 2) / (float)health.maxHealth;
        var cost = (int)MathF.Ceiling(perPoint * missing);
        if (balance >= cost)
        {
            return (missing, cost);
        }

        var restored = perPoint > 0 ? (int)MathF.Ceiling(balance / perPoint) : missing;
        return (Math.Min(restored, missing), Math.Max(balance, 0));
    }

    /// <summary>A click on a placed prop in sell or repair mode; false when neither mode is on.</summary>
    public bool SellOrRepairByPointer(PropInteraction prop)
    {
        if (!RepairMode && !SellMode)
        {
            return false;
        }

        if (_build.selectedProp is { } held && held != prop.SceneObject)
        {
            // A prop in the hand goes back first, so it is neither lost nor left floating.
            _build.OnDeselectClick();
        }

        if (RepairMode)
        {
            RepairByPointer(prop);
        }
        else
        {
            _build.SetSelectedProp(prop.SceneObject, false);
            _build.Bus?.Fire(new BuildingLiftedEvent(prop.SceneObject));
            SellHeld(prop);
        }

        return true;
    }

    /// <summary>Sells <paramref name="prop"/>, which is held: save entry, refund, tiles, then it is destroyed.</summary>
    private void SellHeld(PropInteraction prop)
    {
        _build.DeletePropFromSaveGame(prop);
        _build.Game?.AddSource(SellAmount(prop), true);
        _build.Tiles.Sell(prop);
        _build.SetSelectedProp(null, true);
    }

    /// <summary>Repairs a placed prop clicked in repair mode, as far as the purse allows.</summary>
    private void RepairByPointer(PropInteraction prop)
    {
        if (prop.GetComponent<PropHealthComponent>() is not { } health)
        {
            return;
        }

        var game = _build.Game;
        var (restored, cost) = RepairPrice(prop, game?.SourceAmount ?? int.MaxValue);
        if (restored <= 0)
        {
            if (health.currentHealth < health.maxHealth)
            {
                _build.PlayNoSourceSFX();
            }

            return;
        }

        health.ChangeHealth(restored, true);
        game?.LoseSource(cost, false);
        _build.SaveEntries.UpdateHealth(prop, _build.TutorialModeActive);
    }

    /// <summary>
    /// Sells the held prop, else the one the build cursor marks, for its price in proportion to its health. The
    /// prop in the hand always goes first: it is the marked one when it was lifted, and a bought one is never left
    /// behind for the marked one.
    /// </summary>
    public void SellByCursor()
    {
        var cursor = _build.Cursor;
        var marked = cursor?.currentProp;
        PropInteraction? sold;
        if (_build.selectedProp is { } held)
        {
            sold = held.GetComponent<PropInteraction>();
            if (sold is null)
            {
                _build.SetSelectedProp(null, true);
                cursor?.ClearSelection(null);
                return;
            }
        }
        else if (marked is not null)
        {
            sold = marked;
            _build.SetSelectedProp(marked.SceneObject, false);
        }
        else
        {
            return;
        }

        SellHeld(sold);
        cursor?.ClearSelection(sold);
        if (sold == marked && _build.TutorialModeActive && _build.Game is { ControllerMode: true })
        {
            // The tutorials count lifts; a sale by pad is one.
            _build.Bus?.Fire(new BuildingLiftedEvent(_build.SceneObject));
        }
    }

    /// <summary>
    /// Repairs the prop the build cursor marks, as far as the purse allows. A prop in the hand is dropped first,
    /// with its price back, so nothing is left floating unheld after the repair.
    /// </summary>
    public void RepairByCursor()
    {
        if (_build.Cursor is not { } cursor)
        {
            return;
        }

        if (_build.selectedProp is not null)
        {
            var dropped = _build.HeldProp;
            _build.OnDeselectClick();
            if (_build.selectedProp is not null)
            {
                return;
            }

            if (dropped is not null && cursor.currentProp == dropped)
            {
                cursor.ClearSelection(dropped);
            }
        }

        if (cursor.currentProp is not { } prop)
        {
            return;
        }

        _build.SetSelectedProp(prop.SceneObject, false);
        if (prop.GetComponent<PropHealthComponent>() is { } health && health.currentHealth < health.maxHealth)
        {
            var game = _build.Game;
            var (restored, cost) = RepairPrice(prop, game?.SourceAmount ?? int.MaxValue);

            // A purse that buys nothing still shows a change of nothing.
            health.ChangeHealth(restored, true);
            game?.LoseSource(cost, false);
            _build.SaveEntries.UpdateHealth(prop, _build.TutorialModeActive);
        }

        _build.SetSelectedProp(null, false);
    }
}
