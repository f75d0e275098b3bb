using System.Numerics;
using Tavik.Engine;
using Tavik.Game.BroadcastEventSystem;

namespace Tavik.Game;

/// <summary>Selling placed props for part of their price and repairing damaged ones, and the save entries that follow.</summary>
public partial class BuildManager
{
    /// <summary>Sell mode on or off; either way a held prop is handed back with its price.</summary>
    public virtual void ToggleSellMode()
    {
        _sellModeActive = !_sellModeActive;
        OnDeselectClick();
        ShowModeCursor(_sellModeActive ? _sellCursor : _normalCursor);
    }

    /// <summary>Repair mode on or off; either way a held prop is handed back with its price.</summary>
    public virtual void ToggleRepairMode()
    {
        _repairModeActive = !_repairModeActive;
        OnDeselectClick();
        ShowModeCursor(_repairModeActive ? _repairCursor : _normalCursor);
    }

    private void ShowModeCursor(Texture? texture)
    {
        if (GameManager.Instance is not { KeyboardAndMouseMode: true } manager)
        {
            return;
        }

        Engine.Cursor.SetCursor(texture, Vector2.Zero);
        manager.CurrentCursor = texture;
    }

    /// <summary>Plays the no-source sound, when there is an audio manager and a clip.</summary>
    public void PlayNoSourceSFX()
    {
        if (noSourceSound is not null && AudioManager.Instance is { } audio)
        {
            audio.PlaySoundEffect(noSourceSound, 1f, 0f);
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

    /// <summary>
    /// Takes a prop out of the save: the entry it was rebuilt from when it has one, else the last entry of its name
    /// on its tile (the kept list for a kept prop, today's list for any other).
    /// </summary>
    public void DeletePropFromSaveGame(PropInteraction? propInteraction)
    {
        if (propInteraction is null || _currentGameSave?.Props is not { } save)
        {
            return;
        }

        if (propInteraction.SaveEntry is { } entry)
        {
            save.savedBattleProps.Remove(entry);
            save.currentBattleProps.Remove(entry);
            propInteraction.SaveEntry = null;
            return;
        }

        if (propInteraction.IsASavedProp)
        {
            save.DeleteSavedProp(propInteraction.SceneObject.Name, propInteraction.Transform.Position);
        }
        else
        {
            save.DeleteCurrentBattleProp(propInteraction.SceneObject.Name, propInteraction.Transform.Position);
        }
    }

    /// <summary>A moved kept prop takes its entry with it: the one it was rebuilt from, or the one on its old tile.</summary>
    private void UpdateSavedPropPosition(PropInteraction prop)
    {
        if (_currentGameSave?.Props is not { } save)
        {
            return;
        }

        if (prop.SaveEntry is { } entry)
        {
            var at = prop.Transform.Position;
            entry.xPos = at.X;
            entry.yPos = at.Y;
            entry.zPos = at.Z;
            entry.propRotation = prop.rotation;
            entry.propName = prop.SceneObject.Name;
            entry.propPath = prop.GetPropPath();
            return;
        }

        save.UpdateSavedPropPosition(prop.SceneObject.Name, _previousPosition, prop.Transform.Position, prop.rotation);
    }

    /// <summary>A repaired kept prop records its health in its entry.</summary>
    private void UpdateSavedPropHealth(PropInteraction prop)
    {
        if (!prop.IsASavedProp || TutorialModeActive || _currentGameSave?.Props is not { } save
            || prop.GetComponent<PropHealthComponent>() is not { } health)
        {
            return;
        }

        if (prop.SaveEntry is { } entry)
        {
            entry.propHealth = (int)health.currentHealth;
            return;
        }

        save.UpdateSavedPropHealth(prop.SceneObject.Name, prop.Transform.Position, (int)health.currentHealth);
    }

    /// <summary>Sells a placed prop clicked in sell mode: its save entry and tiles go, part of its price comes back.</summary>
    private void SellByPointer(PropInteraction prop)
    {
        SetSelectedProp(prop.SceneObject, false);
        EventManager.Instance?.Fire(new BuildingLiftedEvent(prop.SceneObject));
        SellHeld(prop);
    }

    /// <summary>Sells <paramref name="prop"/>, which is held: save entry, refund, tiles, then it is destroyed.</summary>
    internal void SellHeld(PropInteraction prop)
    {
        DeletePropFromSaveGame(prop);
        GameManager.Instance?.AddSource(SellAmount(prop), true);
        switch (prop.propCategory)
        {
            case BV_Enums.PropCategory.Wall when prop is WallPropInteraction wall:
                RemoveFromTileTables(wall);
                if (wall.bonusProvidedTo is { } turrets)
                {
                    foreach (var t in turrets.ToArray())
                    {
                        (t as TurretPropInteraction)?.RecalculateConnectivity(true);
                    }
                }

                break;
            case BV_Enums.PropCategory.Turret or BV_Enums.PropCategory.Helper:
                RemoveFromTileTables(prop);
                break;
        }

        SetSelectedProp(null, true);
    }

    /// <summary>Repairs a placed prop clicked in repair mode, as far as the purse allows.</summary>
    private void RepairByPointer(PropInteraction prop)
    {
        if (prop.GetComponent<PropHealthComponent>() is not { } health)
        {
            return;
        }

        var balance = GameManager.Instance?.SourceAmount ?? int.MaxValue;
        var (restored, cost) = RepairPrice(prop, balance);
        if (restored <= 0)
        {
            if (health.currentHealth < health.maxHealth)
            {
                PlayNoSourceSFX();
            }

            return;
        }

        health.ChangeHealth(restored, true);
        GameManager.Instance?.LoseSource(cost, false);
        UpdateSavedPropHealth(prop);
    }
}
