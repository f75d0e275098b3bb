using Tavik.Engine;

namespace Tavik.Packages.StateGraphs.Actions;

/// <summary>
/// Switches an object on or off when the state is entered; then finishes. With <see cref="resetOnExit"/> the object
/// is put back as it was when the state is left (a box shown only while its state lasts). A <see cref="child"/> path
/// switches that child of the object instead: an object that is off cannot be found by name, its parent can.
/// </summary>
public sealed class ActivateGameObject : GraphAction
{
    public GraphObject gameObject = new();
    public GraphBool activate = new(true);
    public bool resetOnExit;

    /// <summary>A path of children under <see cref="gameObject"/> ("Canvas/Panel"); empty switches the object itself.</summary>
    public string child = "";

    private SceneObject? _switched;

    public override void Reset()
    {
        gameObject = new GraphObject();
        activate = new GraphBool(true);
        resetOnExit = false;
        child = "";
    }

    public override void OnEnter()
    {
        _switched = null;
        var target = gameObject.Value is { IsAlive: true } parent && child.Length > 0 ? parent.FindChild(child) : gameObject.Value;
        if (target is { IsAlive: true } obj)
        {
            obj.SetActive(activate.Value);
            _switched = obj;
        }
        else
        {
            Log.Warning($"{this}: no object to switch", Owner);
        }

        Finish();
    }

    public override void OnExit()
    {
        if (resetOnExit && _switched is { IsAlive: true } obj)
        {
            obj.SetActive(!activate.Value);
        }

        _switched = null;
    }
}
