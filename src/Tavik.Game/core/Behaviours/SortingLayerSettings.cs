using Tavik.Engine;

namespace Tavik.Game.Core;

/// <summary>
/// The game's sorting layers, back to front, set once when the boot scene starts ("Default" first unless listed).
/// Kept as scene data so a new layer is a content change.
/// </summary>
public sealed class SortingLayerSettings : Component
{
    public List<string> layers = [];

    protected override void OnCreated() => SortingLayers.Set([.. layers]);
}
