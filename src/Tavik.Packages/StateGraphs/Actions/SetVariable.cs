using System.Numerics;
using Tavik.Engine;

namespace Tavik.Packages.StateGraphs.Actions;

/// <summary>
/// Writes <see cref="value"/> into the variable bound to <see cref="variable"/> when the state is entered (and every
/// frame with <see cref="everyFrame"/>, for a value bound to another variable that keeps changing).
/// </summary>
public abstract class SetVariable<TValue, T> : GraphAction
    where TValue : GraphValue<T>, new()
{
    public TValue variable = new();
    public TValue value = new();
    public bool everyFrame;

    public override void Reset()
    {
        variable = new TValue();
        value = new TValue();
        everyFrame = false;
    }

    public override void OnEnter()
    {
        Apply();
        if (!everyFrame)
        {
            Finish();
        }
    }

    public override void OnFrame() => Apply();

    private void Apply()
    {
        if (variable.VariableName is null)
        {
            return;
        }

        variable.Value = value.Value;
    }
}

public sealed class SetFloat : SetVariable<GraphFloat, float>;

public sealed class SetInt : SetVariable<GraphInt, int>;

public sealed class SetBool : SetVariable<GraphBool, bool>;

public sealed class SetString : SetVariable<GraphString, string>;

public sealed class SetVector : SetVariable<GraphVector, Vector3>;

public sealed class SetObject : SetVariable<GraphObject, SceneObject?>;
