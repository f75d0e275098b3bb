using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Tavik.Engine;

/// <summary>
/// The solver's broad phase: the library's own bounding-volume tree of every fixture, as its stock broad phase keeps
/// it (the same proxies, ids and fat boxes, so the queries and the contacts it keeps are the same), with one change
/// to the new pairs it hands the solver each step.
/// <para>
/// The solver makes a contact only where one of the two bodies is dynamic; the stock broad phase still hands it
/// every pair of fat boxes that overlap around each proxy that moved, sorted, to be turned away one by one. Our
/// units are kinematic and walk in crowds, so that was every unit against the crowd around it, every step. Here the
/// proxies of dynamic bodies sit in a second tree as well: a moved proxy of a dynamic body looks for partners in the
/// full tree, any other only among the dynamic ones. The pairs handed on are the stock ones less those the solver
/// turns away, in the stock order (by the second id, then the first), so what it makes of them is unchanged.
/// </para>
/// A body that changes kind has its proxies touched by the library, so the second tree learns it at the next step.
/// </summary>
internal sealed class SolverBroadPhase : IBroadPhase
{
    private const int NULL_PROXY = -1;

    private readonly DynamicTree<FixtureProxy> _tree = new();
    private readonly DynamicTree<int> _dynamic = new();
    private readonly BroadPhaseQueryCallback _allCandidate;
    private readonly BroadPhaseQueryCallback _dynamicCandidate;

    // One past the proxy's id in the tree of dynamic ones, by its id in the full tree (0: not there).
    private int[] _dynamicIdOf = new int[64];
    private int[] _moves = new int[64];
    private int _moveCount;
    private long[] _pairs = new long[64];
    private int _pairCount;
    private int _queryProxy;

    public SolverBroadPhase()
    {
        _allCandidate = OnCandidate;
        _dynamicCandidate = OnDynamicCandidate;
    }

    public int ProxyCount { get; private set; }

    public int AddProxy(ref AABB aabb)
    {
        var id = _tree.AddProxy(ref aabb);
        ProxyCount++;
        BufferMove(id);
        return id;
    }

    public void RemoveProxy(int proxyId)
    {
        for (var i = 0; i < _moveCount; i++)
        {
            if (_moves[i] == proxyId)
            {
                _moves[i] = NULL_PROXY;
            }
        }

        LeaveDynamic(proxyId);
        ProxyCount--;
        _tree.RemoveProxy(proxyId);
    }

    public void MoveProxy(int proxyId, ref AABB aabb, AVector2 displacement)
    {
        if (_tree.MoveProxy(proxyId, ref aabb, displacement))
        {
            BufferMove(proxyId);
        }
    }

    public void TouchProxy(int proxyId) => BufferMove(proxyId);

    public void SetProxy(int proxyId, ref FixtureProxy proxy) => _tree.SetUserData(proxyId, proxy);

    public FixtureProxy GetProxy(int proxyId) => _tree.GetUserData(proxyId);

    public void GetFatAABB(int proxyId, out AABB aabb) => _tree.GetFatAABB(proxyId, out aabb);

    public bool TestOverlap(int proxyIdA, int proxyIdB) => _tree.TestFatAABBOverlap(proxyIdA, proxyIdB);

    public void Query(BroadPhaseQueryCallback callback, ref AABB aabb) => _tree.Query(callback, ref aabb);

    public void RayCast(BroadPhaseRayCastCallback callback, ref RayCastInput input) => _tree.RayCast(callback, ref input);

    public void ShiftOrigin(AVector2 newOrigin)
    {
        _tree.ShiftOrigin(newOrigin);
        _dynamic.ShiftOrigin(newOrigin);
    }

    public void UpdatePairs(BroadphaseDelegate callback)
    {
        // The moved proxies first take their places in the tree of dynamic ones: a body may have changed kind.
        for (var i = 0; i < _moveCount; i++)
        {
            if (_moves[i] != NULL_PROXY)
            {
                PlaceDynamic(_moves[i]);
            }
        }

        _pairCount = 0;
        for (var i = 0; i < _moveCount; i++)
        {
            _queryProxy = _moves[i];
            if (_queryProxy == NULL_PROXY)
            {
                continue;
            }

            var fat = _tree.GetFatAABB(_queryProxy);
            if (IsDynamic(_queryProxy))
            {
                _tree.Query(_allCandidate, ref fat);
            }
            else
            {
                _dynamic.Query(_dynamicCandidate, ref fat);
            }
        }

        _moveCount = 0;

        // PERF: a pair is one number, the second id above the first, so a plain sort gives the stock order.
        var pairs = _pairs.AsSpan(0, _pairCount);
        pairs.Sort();
        for (var i = 0; i < pairs.Length; i++)
        {
            if (i > 0 && pairs[i] == pairs[i - 1])
            {
                continue;
            }

            callback((int)(uint)pairs[i], (int)(pairs[i] >> 32));
        }
    }

    private bool IsDynamic(int proxyId) => proxyId < _dynamicIdOf.Length && _dynamicIdOf[proxyId] != 0;

    private void PlaceDynamic(int proxyId)
    {
        var proxy = _tree.GetUserData(proxyId);
        if (proxy.Fixture?.Body is not { BodyType: BodyType.Dynamic })
        {
            LeaveDynamic(proxyId);
            return;
        }

        var fat = _tree.GetFatAABB(proxyId);
        if (IsDynamic(proxyId))
        {
            _dynamic.MoveProxy(_dynamicIdOf[proxyId] - 1, ref fat, AVector2.Zero);
            return;
        }

        if (proxyId >= _dynamicIdOf.Length)
        {
            Array.Resize(ref _dynamicIdOf, Math.Max(proxyId + 1, _dynamicIdOf.Length * 2));
        }

        var id = _dynamic.AddProxy(ref fat);
        _dynamic.SetUserData(id, proxyId);
        _dynamicIdOf[proxyId] = id + 1;
    }

    private void LeaveDynamic(int proxyId)
    {
        if (IsDynamic(proxyId))
        {
            _dynamic.RemoveProxy(_dynamicIdOf[proxyId] - 1);
            _dynamicIdOf[proxyId] = 0;
        }
    }

    private void BufferMove(int proxyId)
    {
        if (_moveCount == _moves.Length)
        {
            Array.Resize(ref _moves, _moves.Length * 2);
        }

        _moves[_moveCount++] = proxyId;
    }

    private bool OnCandidate(int proxyId)
    {
        if (proxyId != _queryProxy)
        {
            AddPair(proxyId);
        }

        return true;
    }

    private bool OnDynamicCandidate(int dynamicId)
    {
        // The second tree's boxes are fatter than the first's: the pair is the stock one only where those overlap.
        var proxyId = _dynamic.GetUserData(dynamicId);
        if (proxyId != _queryProxy && _tree.TestFatAABBOverlap(proxyId, _queryProxy))
        {
            AddPair(proxyId);
        }

        return true;
    }

    private void AddPair(int proxyId)
    {
        if (_pairCount == _pairs.Length)
        {
            Array.Resize(ref _pairs, _pairs.Length * 2);
        }

        var low = Math.Min(proxyId, _queryProxy);
        var high = Math.Max(proxyId, _queryProxy);
        _pairs[_pairCount++] = ((long)high << 32) | (uint)low;
    }
}
