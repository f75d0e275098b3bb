namespace Tavik.Engine.UI;

/// <summary>
/// Fades and switches a whole branch of the UI: its alpha multiplies every colour below, and switching off
/// <see cref="interactable"/> or <see cref="blocksRaycasts"/> holds for every element below unless a nearer group
/// ignores its parents.
/// </summary>
public sealed class CanvasGroup : Component
{
    public float alpha = 1;
    public bool interactable = true;
    public bool blocksRaycasts = true;
    public bool ignoreParentGroups;

    private (float, bool, bool) _seen;

    // Interactable is read live by the selectables; only what the pass hands down to the graphics counts here.
    internal UiChange Observe() => UiChanges.Differs(ref _seen, (alpha, blocksRaycasts, ignoreParentGroups)) ? UiChange.Paint : UiChange.None;

    /// <summary>Whether the groups over an object let its selectables be used.</summary>
    public static bool AllowsInteraction(SceneObject obj) => AllowsInteraction(obj, UiSystem.Find(obj.Host));

    /// <summary>The same, given the UI pass of the object's host (or none yet).</summary>
    internal static bool AllowsInteraction(SceneObject obj, UiSystem? ui)
    {
        // PERF: every selectable asks each frame; without a live group there is nothing to look for up the chain.
        if (ui is { LiveGroups: 0 })
        {
            return true;
        }

        for (var o = obj; o is not null; o = o.Parent)
        {
            for (var i = 0; i < o.Components.Count; i++)
            {
                if (o.Components[i] is CanvasGroup { IsActiveAndEnabled: true } group)
                {
                    if (!group.interactable)
                    {
                        return false;
                    }

                    if (group.ignoreParentGroups)
                    {
                        return true;
                    }
                }
            }
        }

        return true;
    }

    protected override void OnEnabled() => UiSystem.For(Host).LiveGroups++;

    protected override void OnDisabled() => UiSystem.For(Host).LiveGroups--;
}

/// <summary>Lets a root canvas take pointer events; a canvas without one is seen but never clicked.</summary>
public sealed class GraphicRaycaster : Component
{
    /// <summary>What may stand in front of the UI and stop a pointer before it; kept for screens built like the level's.</summary>
    public enum BlockingObjects
    {
        None,
        TwoD,
        ThreeD,
        All,
    }

    /// <summary>Elements turned to show their back (a negative scale) are not hit.</summary>
    public bool ignoreReversedGraphics = true;

    public BlockingObjects blockingObjects;
}
