namespace Tavik.Engine;

/// <summary>
/// The layers sorted into groups that meet the same layers, for the overlap search's trees. Two layers with the
/// same row of the layer rules are alike to every other layer (the rules are symmetric: a layer meets both or
/// neither), so their fixtures can share a tree without a search ever finding a fixture its layer ignores; a
/// group that ignores another (enemies and enemies) never looks into that group's tree at all.
/// </summary>
internal sealed class LayerGroups
{
    public const int LAYERS = 32;

    private readonly int[] _groupOf = new int[LAYERS];
    private readonly uint[] _rows = new uint[LAYERS];
    private readonly uint[] _members = new uint[LAYERS];
    private readonly uint[] _meets = new uint[LAYERS];
    private int _version = -1;

    public int Count { get; private set; }

    public int GroupOf(int layer) => _groupOf[layer];

    /// <summary>The groups whose fixtures a fixture of <paramref name="group"/> may pair with, as a mask of groups.</summary>
    public uint MeetsOf(int group) => _meets[group];

    /// <summary>Sorts the layers again when the rules changed since the last call; true when they did.</summary>
    public bool Refresh(PhysicsSettings settings)
    {
        if (_version == settings.LayerRulesVersion)
        {
            return false;
        }

        _version = settings.LayerRulesVersion;
        Count = 0;
        for (var layer = 0; layer < LAYERS; layer++)
        {
            var row = unchecked((uint)settings.GetLayerCollisionMask(layer));
            var group = 0;
            while (group < Count && _rows[group] != row)
            {
                group++;
            }

            if (group == Count)
            {
                _rows[group] = row;
                _members[group] = 0;
                Count++;
            }

            _members[group] |= 1u << layer;
            _groupOf[layer] = group;
        }

        for (var g = 0; g < Count; g++)
        {
            _meets[g] = 0;
            for (var h = 0; h < Count; h++)
            {
                if ((_rows[g] & _members[h]) != 0)
                {
                    _meets[g] |= 1u << h;
                }
            }
        }

        return true;
    }
}
