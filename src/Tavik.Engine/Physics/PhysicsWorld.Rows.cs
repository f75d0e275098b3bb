namespace Tavik.Engine;

/// <summary>
/// What the walk of the pair table and the calls read of each collider every step, in small tables by the
/// collider's row (taken when it joins the world, given back when it leaves). PERF: a crowd of thousands keeps tens
/// of thousands of pairs; reading two bytes of a table instead of visiting both colliders and their objects keeps
/// the walk within the cache, and a stay nobody on either side hears costs no visit at all.
/// </summary>
public sealed partial class PhysicsWorld
{
    private const byte ROW_SAME = 1;
    private const byte ROW_CHANGED = 2;
    private const byte HEARS_TRIGGER_STAY = 1;
    private const byte HEARS_CONTACT_STAY = 2;
    private const int HEARS_UNKNOWN = int.MinValue;

    // Whether the collider stood as it stood (ROW_SAME) or moved or got other fixtures (ROW_CHANGED), as of this step.
    private byte[] _rowState = new byte[256];

    // Which stays the collider's object and its body's object hear, as of the host's count of component list changes.
    private byte[] _rowHears = new byte[256];
    private int[] _rowHearsVersion = new int[256];
    private int[] _freeRows = new int[64];
    private int _freeRowCount;
    private int _rowEnd;
    private long _enlistings;

    /// <summary>Adds a collider to the world's list and gives it a row.</summary>
    private void Enlist(Collider collider)
    {
        _colliders.Add(collider);
        collider.EnlistOrder = ++_enlistings;
        int row;
        if (_freeRowCount > 0)
        {
            row = _freeRows[--_freeRowCount];
        }
        else
        {
            row = _rowEnd++;
            if (row == _rowState.Length)
            {
                Array.Resize(ref _rowState, row * 2);
                Array.Resize(ref _rowHears, row * 2);
                Array.Resize(ref _rowHearsVersion, row * 2);
            }
        }

        collider.Row = row;
        collider.KindsSeen = false;
        _rowState[row] = ROW_CHANGED;
        _rowHearsVersion[row] = HEARS_UNKNOWN;
    }

    /// <summary>Takes a collider off the world's list and lets its row go (its pairs end right after).</summary>
    private void Discharge(Collider collider)
    {
        _colliders.Remove(collider);
        if (collider.Row < 0)
        {
            return;
        }

        if (_freeRowCount == _freeRows.Length)
        {
            Array.Resize(ref _freeRows, _freeRows.Length * 2);
        }

        _freeRows[_freeRowCount++] = collider.Row;
        collider.Row = -1;
    }

    /// <summary>
    /// Whether anyone on <paramref name="c"/>'s side may hear a stay of <paramref name="kind"/>: false only when
    /// neither its object nor its body's object has a component with such a handler. A collider no longer on
    /// <paramref name="row"/> (it left during the calls) is answered the plain way: true.
    /// </summary>
    private bool HearsStay(Collider c, int row, PairKind kind)
    {
        if (c.Row != row)
        {
            return true;
        }

        var version = _host.ComponentListsVersion;
        if (_rowHearsVersion[row] != version)
        {
            var hears = HearsOf(c.SceneObject);
            if (c.BodyObjectAtStep is { } bodyObject && bodyObject != c.SceneObject)
            {
                hears |= HearsOf(bodyObject);
            }

            _rowHears[row] = hears;
            _rowHearsVersion[row] = version;
        }

        return (_rowHears[row] & (kind == PairKind.Trigger ? HEARS_TRIGGER_STAY : HEARS_CONTACT_STAY)) != 0;
    }

    private static byte HearsOf(SceneObject target)
    {
        if (target.ComponentList.Count > 64)
        {
            return HEARS_TRIGGER_STAY | HEARS_CONTACT_STAY;
        }

        if (target.ReceiversVersion != target.ComponentsVersion)
        {
            FindReceivers(target);
        }

        return (byte)((target.TriggerStayReceivers != 0 ? HEARS_TRIGGER_STAY : 0) | (target.ContactStayReceivers != 0 ? HEARS_CONTACT_STAY : 0));
    }
}
