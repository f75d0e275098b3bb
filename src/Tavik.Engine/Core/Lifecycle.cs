using System.Numerics;

namespace Tavik.Engine;

/// <summary>
/// Owns when components are created, enabled, disabled and destroyed, and the per-phase callback lists. All
/// changes to the world's structure go through here so the rules hold in one place:
/// <list type="bullet">
/// <item>a component is live while it is enabled, its object is active in a loaded scene and neither is destroyed;</item>
/// <item>becoming live runs created (once) then enabled; leaving runs disabled;</item>
/// <item>destroys wait for the end of the frame, so the rest of the current step still sees the object.</item>
/// </list>
/// </summary>
internal sealed class Lifecycle
{
    private const int FRAME_BIT = 1;
    private const int LATE_BIT = 2;
    private const int PHYSICS_BIT = 4;
    private const int DRAW_BIT = 8;

    private readonly Host _host;
    private readonly List<Component> _firstFrame = [];
    private readonly List<object> _destroyQueue = [];
    private readonly List<(SceneObject Target, double Due)> _delayedDestroys = [];

    private readonly Action<Component> _drawCall;
    private DrawList? _drawList;

    public Lifecycle(Host host)
    {
        _host = host;
        _drawCall = DrawOne;
    }

    public CallbackList Frame { get; } = new(FRAME_BIT);

    public CallbackList Late { get; } = new(LATE_BIT);

    public CallbackList Physics { get; } = new(PHYSICS_BIT);

    public CallbackList Draw { get; } = new(DRAW_BIT);

    // --- structure ---

    /// <summary>Puts <paramref name="obj"/> under <paramref name="parent"/>, or at the root of <paramref name="scene"/>, and settles activation.</summary>
    public void Attach(SceneObject obj, SceneObject? parent, Scene? scene, bool keepWorld)
    {
        Vector3 position = default;
        float rotation = 0;
        var scale = Vector3.One;
        if (keepWorld)
        {
            position = obj.Transform.Position;
            rotation = obj.Transform.Rotation;
            scale = obj.Transform.LossyScale;
        }

        if (obj.Parent is { } oldParent)
        {
            oldParent.ChildList.Remove(obj);
        }
        else
        {
            obj.Scene?.RootList.Remove(obj);
        }

        obj.Parent = parent;
        if (parent is not null)
        {
            parent.ChildList.Add(obj);
            SetScene(obj, parent.Scene);
        }
        else
        {
            scene?.RootList.Add(obj);
            SetScene(obj, scene);
        }

        if (keepWorld)
        {
            var parentScale = parent?.Transform.LossyScale ?? Vector3.One;
            obj.Transform.SetLocal(
                parent is null ? position : parent.Transform.InverseTransformPoint(position),
                rotation - (parent?.Transform.Rotation ?? 0),
                new Vector3(Divide(scale.X, parentScale.X), Divide(scale.Y, parentScale.Y), Divide(scale.Z, parentScale.Z)));
        }
        else
        {
            obj.Transform.MarkChanged();
        }

        RefreshActivation(obj);
    }

    private static float Divide(float a, float b) => b == 0 ? 0 : a / b;

    private static void SetScene(SceneObject obj, Scene? scene)
    {
        obj.Scene = scene;
        foreach (var child in obj.ChildList)
        {
            SetScene(child, scene);
        }
    }

    // --- activation ---

    /// <summary>Brings <paramref name="obj"/>'s subtree in line with whether it should now be active in the hierarchy.</summary>
    public void RefreshActivation(SceneObject obj)
    {
        var shouldBe = obj.IsAlive && obj.ActiveSelf && obj.Scene is { IsLoaded: true } && (obj.Parent is null || obj.Parent.ActiveInHierarchy);
        if (shouldBe == obj.ActiveInHierarchy)
        {
            return;
        }

        if (shouldBe)
        {
            ActivateTree(obj);
        }
        else
        {
            DeactivateTree(obj);
        }
    }

    private void ActivateTree(SceneObject obj)
    {
        obj.ActiveInHierarchy = true;
        var components = obj.ComponentList;
        for (var i = 0; i < components.Count && obj.ActiveInHierarchy; i++)
        {
            Activate(components[i]);
        }

        var children = obj.ChildList;
        for (var i = 0; i < children.Count && obj.ActiveInHierarchy; i++)
        {
            var child = children[i];
            if (child.IsAlive && child.ActiveSelf && !child.ActiveInHierarchy)
            {
                ActivateTree(child);
            }
        }
    }

    private void DeactivateTree(SceneObject obj)
    {
        obj.ActiveInHierarchy = false;
        var components = obj.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            TryDisable(c);
            if (c.HasRoutines)
            {
                _host.Routines.StopAll(c);
            }
        }

        var children = obj.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i].ActiveInHierarchy)
            {
                DeactivateTree(children[i]);
            }
        }
    }

    /// <summary>The component's object is active in the hierarchy: create it if it never was, then enable it if it is enabled.</summary>
    public void Activate(Component c)
    {
        if (!c.IsAlive)
        {
            return;
        }

        if (!c.IsCreated)
        {
            c.IsCreated = true;
            if (c.TypeInfo.Has(Callbacks.Created))
            {
                Guard(c, static x => x.CallCreated());
            }
        }

        if (c.Enabled && c.SceneObject.ActiveInHierarchy)
        {
            TryEnable(c);
        }
    }

    public void TryEnable(Component c)
    {
        if (c.IsLive || !c.IsAlive || !c.IsCreated || !c.Enabled || !c.SceneObject.ActiveInHierarchy)
        {
            return;
        }

        c.IsLive = true;
        if (c.TypeInfo.Has(Callbacks.Enabled))
        {
            Guard(c, static x => x.CallEnabled());
        }

        if (!c.IsLive)
        {
            return;
        }

        if (!c.HadFirstFrame)
        {
            if (!c.FirstFrameQueued)
            {
                c.FirstFrameQueued = true;
                _firstFrame.Add(c);
            }
        }
        else
        {
            JoinLists(c);
        }
    }

    public void TryDisable(Component c)
    {
        if (!c.IsLive)
        {
            return;
        }

        c.IsLive = false;
        MarkListsLeft(c);
        if (c.TypeInfo.Has(Callbacks.Disabled))
        {
            Guard(c, static x => x.CallDisabled());
        }
    }

    private void JoinLists(Component c)
    {
        var info = c.TypeInfo;
        if (info.Has(Callbacks.Frame))
        {
            Frame.Join(c);
        }

        if (info.Has(Callbacks.LateFrame))
        {
            Late.Join(c);
        }

        if (info.Has(Callbacks.PhysicsStep))
        {
            Physics.Join(c);
        }

        if (info.Has(Callbacks.Draw))
        {
            Draw.Join(c);
        }
    }

    private void MarkListsLeft(Component c)
    {
        if (c.ListedIn == 0)
        {
            return;
        }

        Frame.MarkLeft();
        Late.MarkLeft();
        Physics.MarkLeft();
        Draw.MarkLeft();
    }

    // --- phases ---

    /// <summary>First-frame calls of components that became live since the last frame (and of those their calls create).</summary>
    public void RunFirstFrames()
    {
        for (var i = 0; i < _firstFrame.Count; i++)
        {
            var c = _firstFrame[i];
            c.FirstFrameQueued = false;
            if (!c.IsLive || c.HadFirstFrame)
            {
                continue;
            }

            c.HadFirstFrame = true;
            if (c.TypeInfo.Has(Callbacks.FirstFrame))
            {
                Guard(c, static x => x.CallFirstFrame());
            }

            if (c.IsLive)
            {
                JoinLists(c);
            }
        }

        _firstFrame.Clear();
    }

    public void RunFrame() => Run(Frame, static c => c.CallFrame());

    public void RunLate() => Run(Late, static c => c.CallLateFrame());

    public void RunPhysicsStep() => Run(Physics, static c => c.CallPhysicsStep());

    public void RunDraw(DrawList drawList)
    {
        _drawList = drawList;
        Run(Draw, _drawCall);
    }

    private void DrawOne(Component c) => c.CallDraw(_drawList!);

    /// <summary>Walks one phase's list; a callback that throws is logged and the phase goes on.</summary>
    private static void Run(CallbackList list, Action<Component> call)
    {
        list.Prepare();
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.IsLive)
            {
                try
                {
                    call(c);
                }
                catch (Exception e)
                {
                    Log.Exception(e, c);
                }
            }
        }
    }

    /// <summary>Calls <paramref name="call"/> on every created component of every active object, in query order.</summary>
    public void Notify(Callbacks callback, Action<Component> call)
    {
        _host.Scenes.Walk(o =>
        {
            var components = o.ComponentList;
            for (var i = 0; i < components.Count; i++)
            {
                var c = components[i];
                if (c.IsAlive && c.IsCreated && c.TypeInfo.Has(callback))
                {
                    Guard(c, call);
                }
            }

            return true;
        });
    }

    // --- destroying ---

    public void Destroy(SceneObject obj, float delay)
    {
        if (!obj.IsAlive)
        {
            return;
        }

        if (delay > 0)
        {
            _delayedDestroys.Add((obj, _host.Time.TimeAsDouble + delay));
            return;
        }

        if (!obj.DestroyQueued)
        {
            obj.DestroyQueued = true;
            _destroyQueue.Add(obj);
        }
    }

    public void Destroy(Component component)
    {
        if (component.IsAlive && !component.DestroyQueued)
        {
            component.DestroyQueued = true;
            _destroyQueue.Add(component);
        }
    }

    /// <summary>End of frame: due delayed destroys join the queue, then everything queued goes, including what their destroyed calls queue.</summary>
    public void RunDestroys()
    {
        if (_delayedDestroys.Count > 0)
        {
            var now = _host.Time.TimeAsDouble;
            for (var i = _delayedDestroys.Count - 1; i >= 0; i--)
            {
                if (_delayedDestroys[i].Due <= now + Clock.TIME_EPSILON)
                {
                    Destroy(_delayedDestroys[i].Target, 0);
                    _delayedDestroys.RemoveAt(i);
                }
            }
        }

        for (var i = 0; i < _destroyQueue.Count; i++)
        {
            switch (_destroyQueue[i])
            {
                case SceneObject o:
                    DestroyNow(o);
                    break;
                case Component c:
                    DestroyNow(c);
                    break;
            }
        }

        _destroyQueue.Clear();
    }

    public void DestroyNow(SceneObject obj)
    {
        if (!obj.IsAlive)
        {
            return;
        }

        if (obj.ActiveInHierarchy)
        {
            DeactivateTree(obj);
        }

        CallDestroyedTree(obj);
        if (obj.Parent is { } parent)
        {
            parent.ChildList.Remove(obj);
        }
        else
        {
            obj.Scene?.RootList.Remove(obj);
        }

        obj.Parent = null;
        MarkDeadTree(obj);
    }

    private void CallDestroyedTree(SceneObject obj)
    {
        var components = obj.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsAlive && c.IsCreated && c.TypeInfo.Has(Callbacks.Destroyed))
            {
                Guard(c, static x => x.CallDestroyed());
            }
        }

        var children = obj.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            CallDestroyedTree(children[i]);
        }
    }

    private static void MarkDeadTree(SceneObject obj)
    {
        obj.IsAlive = false;
        obj.ActiveInHierarchy = false;
        foreach (var c in obj.ComponentList)
        {
            c.IsAlive = false;
            c.IsLive = false;
        }

        foreach (var child in obj.ChildList)
        {
            MarkDeadTree(child);
        }
    }

    public void DestroyNow(Component c)
    {
        if (!c.IsAlive)
        {
            return;
        }

        TryDisable(c);
        if (c.HasRoutines)
        {
            _host.Routines.StopAll(c);
        }

        if (c.IsCreated && c.TypeInfo.Has(Callbacks.Destroyed))
        {
            Guard(c, static x => x.CallDestroyed());
        }

        c.IsAlive = false;
        c.SceneObject.RemoveFromList(c);
    }

    public void Clear()
    {
        Frame.Clear();
        Late.Clear();
        Physics.Clear();
        Draw.Clear();
        _firstFrame.Clear();
        _destroyQueue.Clear();
        _delayedDestroys.Clear();
    }

    private static void Guard(Component c, Action<Component> call)
    {
        try
        {
            call(c);
        }
        catch (Exception e)
        {
            Log.Exception(e, c);
        }
    }
}
