using Tavik.Engine;

namespace Tavik.Packages.StateGraphs.Actions;

/// <summary>
/// Switches an object on or off when the state is entered; then finishes. With <see cref="resetOnExit"/> the object
/// is put back as it was when the state is left (a box shown only while its state lasts).
/// </summary>
public sealed class ActivateGameObject : GraphAction
{
    public GraphObject gameObject = new();
    public GraphBool activate = new(true);
    public bool resetOnExit;

    private SceneObject? _switched;

    public override void Reset()
    {
        gameObject = new GraphObject();
        activate = new GraphBool(true);
        resetOnExit = false;
    }

    public override void OnEnter()
    {
        _switched = null;
        if (gameObject.Value is { IsAlive: true } obj)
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
