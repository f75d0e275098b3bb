using System.Numerics;
using Tavik.Engine;

namespace Tavik.Game.Enemies;

/// <summary>
/// Shows a gate open while the hero or an ally stands within <see cref="OPEN_DISTANCE"/> tiles of it inside its
/// trigger, and closed again when the last of them has moved that far away. It only shows the gate: which cells may
/// be crossed is the navigation grids' business.
/// </summary>
public sealed class GateController : Component, ITriggerReceiver
{
    /// <summary>Tiles between an object and the gate below which the object holds the gate open.</summary>
    public const float OPEN_DISTANCE = 4f;

#pragma warning disable IDE1006 // the game's own names: scene data and the gate's animations know them
    public IsoObject? gateIso;
    public Animator? anim;

    /// <summary>The layers whose objects open the gate.</summary>
    public int layerMask;

    /// <summary>The objects holding the gate open.</summary>
    public List<SceneObject> go = [];
#pragma warning restore IDE1006

    private bool _gateClosed = true;

    public bool GateClosed => _gateClosed;

    protected override void OnFirstFrame()
    {
        layerMask = Layer.Player.ToMask() | Layer.Allies.ToMask() | Layer.Default.ToMask();
        gateIso = SceneObject.Parent?.GetComponent<IsoObject>();
        anim = GetComponent<Animator>();
        if (anim is not null)
        {
            anim.cullingMode = AnimatorCullingMode.CullUpdateTransforms;
        }
    }

    public void OnTriggerStay(Collider other)
    {
        if ((layerMask & (1 << other.SceneObject.Layer)) == 0 || other.IsTrigger || gateIso is null
            || other.SceneObject.GetComponent<IsoObject>() is not { } iso)
        {
            return;
        }

        var mine = gateIso.tilePosition;
        var theirs = iso.tilePosition;
        var d = Vector2.Distance(new Vector2(theirs.X, theirs.Y), new Vector2(mine.X, mine.Y));
        var obj = other.SceneObject;
        if (d < OPEN_DISTANCE)
        {
            if (!go.Contains(obj))
            {
                go.Add(obj);
            }

            if (go.Count == 1)
            {
                openGate();
            }
        }
        else if (go.Remove(obj) && go.Count == 0)
        {
            closeGate();
        }
    }

#pragma warning disable IDE1006 // the game's own names
    public void openGate() => Show(closed: false);

    public void closeGate() => Show(closed: true);
#pragma warning restore IDE1006

    private void Show(bool closed)
    {
        if (anim is null)
        {
            return;
        }

        _gateClosed = closed;
        anim.SetBool(HashHelper.OpenBoolHashParam, !closed);
    }
}
