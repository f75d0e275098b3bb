using System.Numerics;
using Tavik.Engine;
using Tavik.Game.Rhomba.Internal;

namespace Tavik.Game.Rhomba;

/// <summary>
/// The drawing order. After every frame the world finds the registered objects that a camera drew, re-tests only
/// those that moved or just came on screen against the objects sharing a screen sector with them, and, when any
/// relation changed, walks the objects so that each comes after the objects drawn over it. An object's place in
/// that walk becomes a depth, and the depth a sorting order on its renderers: placed first means drawn on top.
/// <para>
/// Which of two overlapping objects is behind is decided on their iso boxes: the one further along +x or +y, or
/// lower in z, is behind; boxes that interpenetrate are split along the axis of least overlap. The sectors (a grid
/// of squares about the size of an object) keep the pair tests local; the lists they use are kept from step to
/// step, so a frame in which nothing moved costs the on-screen test and one transform check per object.
/// </para>
/// </summary>
public sealed partial class IsoWorld
{
    private const float SAME_POINT = 0.00001f;

    private readonly IsoAssocList<IsoObject> _objects = new();
    private IsoAssocList<IsoObject> _visibles = new();
    private IsoAssocList<IsoObject> _oldVisibles = new();
    private readonly List<SpriteRenderer> _tmpRenderers = [];
    private readonly List<List<IsoObject>> _sectors = [];
    private float _sectorsSize;
    private Vector2 _sectorsMinNumPos;
    private Vector2 _sectorsMaxNumPos;
    private Vector2 _sectorsNumPosCount;

    // PERF: the sectors depend only on the objects on screen, in order, their screen boxes and the iso axes; a step
    // that changed none of them keeps the last step's (bench: SceneFrameBenchmarks).
    private readonly List<(IsoObject Obj, IsoRect Rect)> _sectorsMadeFor = [];
    private Vector2 _sectorsAxes = new(float.NaN);
    private bool _dirty;

    /// <summary>How many objects the world has registered.</summary>
    public int ObjectCount => _objects.Count;

    /// <summary>How many of them were on screen in the latest step.</summary>
    public int VisibleCount => _visibles.Count;

    public void AddIsoObject(IsoObject obj)
    {
        _objects.Add(obj);
        if (obj.cacheRenderers)
        {
            obj.Internal.RefreshRenderers(obj);
        }
    }

    public void RemoveIsoObject(IsoObject obj)
    {
        ClearRelations(obj);
        _objects.Remove(obj);
    }

    /// <summary>Marks an object on screen for re-testing against its neighbours in the next step.</summary>
    public void MarkDirty(IsoObject obj)
    {
        if (!obj.Internal.Dirty && _visibles.Contains(obj))
        {
            obj.Internal.Dirty = true;
            _dirty = true;
        }
    }

    /// <summary>The per-frame step: carry moves back into iso positions, re-test what changed, re-place if needed.</summary>
    public void StepSort()
    {
        FindVisibles();
        SetUpSectors();
        ResolveChanges();
        if (_dirty)
        {
            PlaceAllVisibles();
            _dirty = false;
        }

        _tmpRenderers.Clear();
    }

    /// <summary>Whether <paramref name="a"/> is drawn behind <paramref name="b"/>.</summary>
    public static bool IsIsoObjectDepends(IsoObject a, IsoObject b)
    {
        if (!a.Internal.ScreenRect.Overlaps(b.Internal.ScreenRect))
        {
            return false;
        }

        var aMin = a.position;
        var aMax = aMin + a.size;
        var bMin = b.position;
        var bMax = bMin + b.size;
        if (!(aMax.X > bMin.X && aMax.Y > bMin.Y && bMax.Z > aMin.Z))
        {
            return false;
        }

        if (!(bMax.X > aMin.X && bMax.Y > aMin.Y && aMax.Z > bMin.Z))
        {
            return true;
        }

        // The boxes interpenetrate: decide along the axis where they overlap least.
        var p = new Vector3(aMax.X - bMin.X, aMax.Y - bMin.Y, bMax.Z - aMin.Z);
        var n = new Vector3(bMax.X - aMin.X, bMax.Y - aMin.Y, aMax.Z - bMin.Z);
        var q = a.size + b.size - Vector3.Abs(p - n);
        if (q.X <= q.Y && q.X <= q.Z)
        {
            return p.X > n.X;
        }

        if (q.Y <= q.X && q.Y <= q.Z)
        {
            return p.Y > n.Y;
        }

        return p.Z > n.Z;
    }

    protected override void OnEnabled()
    {
        // Objects enabled before the world existed register now.
        var host = Host;
        var found = new List<IsoObject>();
        host.Scenes.FindAll(found);
        foreach (var obj in found)
        {
            if (obj.IsActiveAndEnabled)
            {
                AddIsoObject(obj);
            }
        }

        _visibles.Clear();
        _oldVisibles.Clear();
        _sectors.Clear();
        _sectorsMadeFor.Clear();
        _sectorsAxes = new Vector2(float.NaN);
        _dirty = true;
    }

    protected override void OnDisabled()
    {
        _objects.Clear();
        _visibles.Clear();
        _oldVisibles.Clear();
        _sectors.Clear();
        _sectorsMadeFor.Clear();
        _sectorsAxes = new Vector2(float.NaN);
    }

    protected override void OnFirstFrame()
    {
        _dirty = true;
        _dirtyMat = true;
        FixAllTransforms();
        StepSort();
    }

    protected override void OnLateFrame() => StepSort();

    private void FindVisibles()
    {
        _oldVisibles.Clear();
        for (var i = 0; i < _objects.Count; i++)
        {
            var obj = _objects[i];
            var state = obj.Internal;
            var p = obj.Transform.Position;
            if (Vector2.Distance(new Vector2(p.X, p.Y), state.LastTrans) >= SAME_POINT)
            {
                obj.FixIsoPosition(false);
            }

            if (IsOnScreen(obj))
            {
                state.Placed = false;
                _oldVisibles.Add(obj);
            }
        }

        (_visibles, _oldVisibles) = (_oldVisibles, _visibles);
    }

    private bool IsOnScreen(IsoObject obj)
    {
        List<SpriteRenderer> renderers;
        if (obj.cacheRenderers)
        {
            renderers = obj.Internal.Renderers;
        }
        else if (obj.hasRenderer)
        {
            var start = _tmpRenderers.Count;
            obj.SceneObject.GetComponentsInChildren(_tmpRenderers);
            for (var i = start; i < _tmpRenderers.Count; i++)
            {
                if (_tmpRenderers[i] is { IsAlive: true, IsVisible: true })
                {
                    return true;
                }
            }

            return false;
        }
        else
        {
            return false;
        }

        for (var i = 0; i < renderers.Count; i++)
        {
            if (renderers[i] is { IsAlive: true, IsVisible: true })
            {
                return true;
            }
        }

        return false;
    }

    private void SetUpSectors()
    {
        var m = IsoToScreen(new Vector3(1, 1, 0)) - IsoToScreen(Vector3.Zero);
        if (SectorsAreUpToDate(m))
        {
            return;
        }

        var minSide = MathF.Max(m.X, m.Y);
        var count = _visibles.Count;
        if (count > 0)
        {
            var sum = 0f;
            for (var i = 0; i < count; i++)
            {
                var r = _visibles[i].Internal.ScreenRect;
                sum += MathF.Max(r.Width, r.Height);
            }

            _sectorsSize = MathF.Round(MathF.Max(sum / count, minSide));
        }
        else
        {
            _sectorsSize = MathF.Round(minSide);
        }

        var side = MathF.Max(_sectorsSize, 1f);
        var lo = new Vector2(float.MaxValue);
        var hi = new Vector2(float.MinValue);
        for (var i = 0; i < count; i++)
        {
            var state = _visibles[i].Internal;
            var r = state.ScreenRect;
            state.MinSector = new Vector2(LowerSector(r.X / side), LowerSector(r.Y / side));
            state.MaxSector = new Vector2(UpperSector(r.XMax / side), UpperSector(r.YMax / side));
            lo = Vector2.Min(lo, state.MinSector);
            hi = Vector2.Max(hi, state.MaxSector);
        }

        if (count == 0)
        {
            lo = Vector2.Zero;
            hi = new Vector2(side, side);
        }

        _sectorsMinNumPos = lo;
        _sectorsMaxNumPos = hi;
        _sectorsNumPosCount = hi - lo;

        var needed = (int)(_sectorsNumPosCount.X * _sectorsNumPosCount.Y);
        while (_sectors.Count < needed)
        {
            _sectors.Add([]);
        }

        for (var i = 0; i < _sectors.Count; i++)
        {
            _sectors[i].Clear();
        }

        for (var i = 0; i < count; i++)
        {
            var obj = _visibles[i];
            var state = obj.Internal;
            state.MinSector -= _sectorsMinNumPos;
            state.MaxSector -= _sectorsMinNumPos;
            for (var y = (int)state.MinSector.Y; y < (int)state.MaxSector.Y; y++)
            {
                for (var x = (int)state.MinSector.X; x < (int)state.MaxSector.X; x++)
                {
                    if (Sector(x, y) is { } sector)
                    {
                        sector.Add(obj);
                    }
                }
            }
        }
    }

    /// <summary>Whether the sectors were made for these axes and exactly the objects and boxes on screen now; notes them when not.</summary>
    private bool SectorsAreUpToDate(Vector2 axes)
    {
        var count = _visibles.Count;
        if (axes == _sectorsAxes && count == _sectorsMadeFor.Count)
        {
            var same = true;
            for (var i = 0; i < count && same; i++)
            {
                var obj = _visibles[i];
                var made = _sectorsMadeFor[i];
                same = ReferenceEquals(made.Obj, obj) && made.Rect == obj.Internal.ScreenRect;
            }

            if (same)
            {
                return true;
            }
        }

        _sectorsMadeFor.Clear();
        for (var i = 0; i < count; i++)
        {
            var obj = _visibles[i];
            _sectorsMadeFor.Add((obj, obj.Internal.ScreenRect));
        }

        _sectorsAxes = axes;
        return false;
    }

    private static float LowerSector(float q) => MathF.Truncate(q < 0 ? q - 1 : q);

    private static float UpperSector(float q) => MathF.Truncate(q >= 0 ? q + 1 : q);

    private List<IsoObject>? Sector(int x, int y)
    {
        if (x < 0 || y < 0 || x >= _sectorsNumPosCount.X || y >= _sectorsNumPosCount.Y)
        {
            return null;
        }

        var index = (int)((_sectorsNumPosCount.X * y) + x);
        return index < _sectors.Count ? _sectors[index] : null;
    }

    private void ResolveChanges()
    {
        for (var i = 0; i < _visibles.Count; i++)
        {
            var a = _visibles[i];
            if (a.Internal.Dirty || !_oldVisibles.Contains(a))
            {
                _dirty = true;
                RebuildRelations(a);
                a.Internal.Dirty = false;
            }

            if (a.mode == IsoObject.Mode.Mode3d && UpdateMinMax3d(a))
            {
                _dirty = true;
            }
        }

        for (var i = 0; i < _oldVisibles.Count; i++)
        {
            var old = _oldVisibles[i];
            if (!_visibles.Contains(old))
            {
                _dirty = true;
                ClearRelations(old);
            }
        }
    }

    private static void ClearRelations(IsoObject a)
    {
        var state = a.Internal;
        for (var i = 0; i < state.TheirDepends.Count; i++)
        {
            var c = state.TheirDepends[i];
            if (!c.Internal.Dirty)
            {
                c.Internal.SelfDepends.Remove(a);
            }
        }

        state.SelfDepends.Clear();
        state.TheirDepends.Clear();
    }

    private void RebuildRelations(IsoObject a)
    {
        ClearRelations(a);
        var state = a.Internal;
        for (var y = (int)state.MinSector.Y; y < (int)state.MaxSector.Y; y++)
        {
            for (var x = (int)state.MinSector.X; x < (int)state.MaxSector.X; x++)
            {
                if (Sector(x, y) is not { } sector)
                {
                    continue;
                }

                for (var i = 0; i < sector.Count; i++)
                {
                    var b = sector[i];
                    if (b == a)
                    {
                        continue;
                    }

                    if (!b.Internal.Dirty && IsIsoObjectDepends(a, b))
                    {
                        state.SelfDepends.Add(b);
                        b.Internal.TheirDepends.Add(a);
                    }
                    else
                    {
                        state.SelfDepends.Remove(b);
                        b.Internal.TheirDepends.Remove(a);
                    }
                }

                for (var i = 0; i < sector.Count; i++)
                {
                    var b = sector[i];
                    if (b != a && !b.Internal.Dirty && IsIsoObjectDepends(b, a))
                    {
                        b.Internal.SelfDepends.Add(a);
                        state.TheirDepends.Add(b);
                    }
                }
            }
        }
    }

    private void PlaceAllVisibles()
    {
        var d = _startDepth;
        for (var i = 0; i < _visibles.Count; i++)
        {
            d = Place(_visibles[i], d);
        }
    }

    private float Place(IsoObject a, float d)
    {
        var state = a.Internal;
        if (state.Placed)
        {
            return d;
        }

        state.Placed = true;
        for (var i = 0; i < state.SelfDepends.Count; i++)
        {
            d = Place(state.SelfDepends[i], d);
        }

        if (a.mode == IsoObject.Mode.Mode3d)
        {
            var s = state.MinMax3d.Max - state.MinMax3d.Min;
            a.SetDepth(state.Offset3d + d + (s * 0.5f), false);
            return d + s + _stepDepth;
        }

        a.SetDepth(d, false);
        return d + _stepDepth;
    }

    private bool UpdateMinMax3d(IsoObject a)
    {
        var state = a.Internal;
        var min = float.MaxValue;
        var max = float.MinValue;
        var any = false;
        var renderers = state.Renderers;
        for (var i = 0; i < renderers.Count; i++)
        {
            if (!renderers[i].IsAlive)
            {
                continue;
            }

            var bounds = renderers[i].Bounds;
            if (bounds.Extents.X > 0 || bounds.Extents.Y > 0 || bounds.Extents.Z > 0)
            {
                any = true;
                min = MathF.Min(min, bounds.Center.Z - bounds.Extents.Z);
                max = MathF.Max(max, bounds.Center.Z + bounds.Extents.Z);
            }
        }

        if (!any)
        {
            min = 0;
            max = 0;
        }

        var offset = a.Transform.Position.Z - ((min + max) * 0.5f);
        if (Approximately(min, state.MinMax3d.Min) && Approximately(max, state.MinMax3d.Max) && Approximately(offset, state.Offset3d))
        {
            return false;
        }

        state.MinMax3d = (min, max);
        state.Offset3d = offset;
        return true;
    }

    private static bool Approximately(float a, float b) =>
        MathF.Abs(b - a) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8);
}
