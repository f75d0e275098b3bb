using System.Numerics;
using Tavik.Engine;

namespace Tavik.Game.Buildings;

/// <summary>
/// Rebuilding the props and objectives' health kept in the save from one day on a battle map to the next, or kept
/// between waves of the companion defence. A save file is outside input: only the game's own prop and ally
/// templates are ever made from it.
/// </summary>
internal sealed class PropRestorer
{
    private readonly BuildManager _build;

    public PropRestorer(BuildManager build) => _build = build;

    private PropTileTables Tiles => _build.Tiles;

    /// <summary>
    /// Rebuilds the props kept from earlier days and those placed on the last day, then the objectives' health.
    /// Nothing without a save.
    /// </summary>
    public void FromSave(ISaveRecord? record)
    {
        if (record?.Props is not { } save)
        {
            return;
        }

        // Both lists are walked from the end, so of two entries on one tile the later one stands; the kept
        // props go first, so they win over the last day's.
        var kept = save.GetSavedProps().ToArray();
        for (var i = kept.Length - 1; i >= 0; i--)
        {
            Restore(kept[i], markAsSaved: true);
        }

        var lastDay = save.GetLastBattleProps().ToArray();
        for (var i = lastDay.Length - 1; i >= 0; i--)
        {
            Restore(lastDay[i], markAsSaved: false);
        }

        RecheckConnectivity(recomputeTiles: true);
        var health = save.GetObjectivesHealth();
        if (health.Count > 0)
        {
            RestoreObjectives(health, SavedPropPlaces.FormObjectiveKeys);
        }
    }

    /// <summary>
    /// Rebuilds the props and objectives' health the companion defence mode kept from the last wave, then empties
    /// the game's stores so a wave is never rebuilt twice.
    /// </summary>
    public void BetweenWaves(IBuildGame game)
    {
        foreach (var kept in game.GetVodazezProps().ToArray())
        {
            Restore(kept, markAsSaved: true);
        }

        RecheckConnectivity(recomputeTiles: false);
        var health = game.GetVodazezObjectivesHealth();
        if (health.Count > 0)
        {
            RestoreObjectives(health, static names => [.. names]);
        }

        game.ClearZoravezoProps();
    }

    private void Restore(SavedProp? entry, bool markAsSaved)
    {
        if (entry is not null)
        {
            SpawnSavedProp(entry, entry.propName, entry.propPath, entry.Position, entry.propRotation, entry.propHealth, markAsSaved);
        }
    }

    /// <summary>
    /// Rebuilds one prop at <paramref name="location"/> (a world point) and enters it in the tile tables. Nothing is
    /// made when its tile is already taken, when <paramref name="propPath"/> is not one of the game's prop or ally
    /// templates, or when the template does not load; a prop that overlaps a taken tile with another of its tiles
    /// is taken out of the save, refunded and destroyed. Answers the rebuilt prop's object, or null.
    /// </summary>
    public SceneObject? SpawnSavedProp(SavedProp? entry, string propName, string propPath, Vector3 location, int rotation, int health, bool markAsSaved)
    {
        if (!float.IsFinite(location.X) || !float.IsFinite(location.Y) || !float.IsFinite(location.Z))
        {
            Log.Error($"Saved prop \"{propName}\" is not rebuilt: its position {location} is not a place on the map", _build);
            return null;
        }

        var tile = AnchorTile(location);
        if (!IsOnMap(tile))
        {
            Log.Error($"Saved prop \"{propName}\" is not rebuilt: its position {location} (tile {tile}) is off the map", _build);
            return null;
        }

        // A prop of the map or one restored before it already stands on this tile: this entry waits in the save.
        var anchor = TileCell.Of(tile);
        if (Tiles.IsTaken(anchor) || IsMapPropOn(propName, anchor))
        {
            return null;
        }

        if (!BuildManager.IsRestorableTemplate(propPath))
        {
            Log.Error($"Saved prop \"{propName}\" is not rebuilt: \"{propPath}\" is not a prop template of the game", _build);
            return null;
        }

        SceneObject obj;
        try
        {
            if (Resources.Load<Template>(propPath) is not { } template)
            {
                Log.Info("Could not spawn Prop " + propPath + " because its template did not load", _build);
                return null;
            }

            obj = Component.Instantiate(template, location);
            obj.Name = propName ?? "";

            // The copy is placed after its components were made: its iso position is taken from where it now stands,
            // and the physics world is told, so the neighbour probes of this frame find it there and not at the
            // origin, where every copy of the frame would otherwise pile up and each probe meet them all.
            obj.GetComponent<IsoObject>()?.FixIsoPosition(false);
            Physics.SyncTransforms(obj);
        }
        catch (Exception ex) when (ex is InvalidOperationException or IOException or ArgumentException or FormatException or ContentException)
        {
            Log.Info("Could not spawn Prop " + propPath + " because " + ex.Message, _build);
            return null;
        }

        var prop = obj.GetComponent<PropInteraction>();
        if (prop is not null)
        {
            prop.InitializeProp();
            prop.rotation = rotation;
            if (markAsSaved)
            {
                prop.IsASavedProp = true;
            }

            // Moving, repairing or selling it edits this one entry, wherever the prop stands by then.
            prop.SaveEntry = entry;
        }

        if (obj.GetComponent<PropHealthComponent>() is { } propHealth)
        {
            propHealth.ResetDamageDecals();
            propHealth.SetCurrentHealth(health);
        }

        if (prop is null)
        {
            return obj;
        }

        if (prop.tilesOccupied is null)
        {
            prop.UpdateTiles(true, true);
        }

        return EnterRestoredTiles(prop) ? obj : null;
    }

    /// <summary>Enters a rebuilt prop's tiles; false when one was taken and the prop had to go.</summary>
    private bool EnterRestoredTiles(PropInteraction prop)
    {
        if (prop.tilesOccupied is not { } tiles || Tiles.TableFor(prop.propCategory) is not { } table)
        {
            return true;
        }

        var obj = prop.SceneObject;
        foreach (var t in tiles)
        {
            if (!table.TryAdd(t, obj))
            {
                _build.RemoveWrongPropFromSavegame(obj);
                Log.Error((table == Tiles.Walls ? BuildManager.WALL_TAKEN_ERROR : BuildManager.TURRET_TAKEN_ERROR) + obj.Name, _build);
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// The map's own props (those standing when the scene started) are kept in the save with the others; one whose
    /// tiles are not in the tables (a prop without a footprint) would otherwise be rebuilt on top of itself.
    /// </summary>
    private bool IsMapPropOn(string propName, TileCell anchor)
    {
        foreach (var prop in _build.propsArray)
        {
            if (prop is { IsAlive: true } && string.Equals(prop.SceneObject.Name, propName, StringComparison.Ordinal)
                && TileCell.Of(AnchorTile(prop.Transform.Position)) == anchor)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Whether an iso tile lies on the level's map (the battle grid's tiles wide and high, centred on the origin);
    /// without a battle grid every tile counts.
    /// </summary>
    private static bool IsOnMap(Vector2 tile)
    {
        if (BattleGrid.Current is not { } grid)
        {
            return true;
        }

        var x = MathF.Round(tile.X);
        var y = MathF.Round(tile.Y);
        return x >= -(grid.MapTilesWide / 2) && x < grid.MapTilesWide / 2 && y >= -(grid.MapTilesHigh / 2) && y < grid.MapTilesHigh / 2;
    }

    /// <summary>The iso tile under a world point, by the scene's world (or the default world settings without one).</summary>
    private static Vector2 AnchorTile(Vector3 location)
    {
        if (IsoWorld.Instance is { } world)
        {
            var iso = world.ScreenToIso(new Vector2(location.X, location.Y));
            return new Vector2(iso.X, iso.Y);
        }

        return TileCell.UnderDefaultWorld(location);
    }

    /// <summary>Once everything stands, the walls and turrets count their neighbours again.</summary>
    public void RecheckConnectivity(bool recomputeTiles)
    {
        // One visit per prop: a wall of three tiles would otherwise count the same neighbours three times.
        foreach (var wall in Tiles.Walls.CopyValues(null).Distinct())
        {
            if (wall is not { IsAlive: true } || wall.GetComponent<PropInteraction>() is not { } prop)
            {
                continue;
            }

            if (recomputeTiles && prop.navBlockingTiles is null)
            {
                prop.UpdateTiles(true, true);
            }

            _build.InvokeConnectivityReCheck(wall, prop.navBlockingTiles, prop.rotation);
        }

        foreach (var turret in Tiles.Turrets.CopyValues(null).Distinct())
        {
            if (turret is { IsAlive: true } && turret.GetComponent<TurretPropInteraction>() is { } t)
            {
                t.RecalculateConnectivity(true);
            }
        }
    }

    /// <summary>
    /// Gives the objectives their kept health: none left deactivates one; an allied character with no health kept
    /// died on an earlier day and stays away. The story tells apart objectives of one name as the save keys them;
    /// the companion defence keys them by plain name.
    /// </summary>
    private void RestoreObjectives(IReadOnlyDictionary<string, int> healthByKey, Func<IEnumerable<string>, List<string>> keysOf)
    {
        var objectives = new List<SceneObject>();
        _build.Host.Scenes.FindAllWithTag(GameTags.OBJECTIVE, objectives);
        var keys = keysOf(objectives.Select(o => o.Name));
        for (var i = 0; i < objectives.Count; i++)
        {
            var objective = objectives[i];
            if (!objective.IsAlive)
            {
                continue;
            }

            if (healthByKey.TryGetValue(keys[i], out var health))
            {
                if (objective.GetComponent<HealthComponent>() is { } component)
                {
                    if (health < 1)
                    {
                        objective.SetActive(false);
                    }
                    else
                    {
                        component.SetCurrentHealth(health);
                    }
                }
            }
            else if (objective.GetComponent<CharacterHealthComponent>() is not null)
            {
                objective.SetActive(false);
            }
        }
    }
}
