namespace Tavik.Engine.UI;

/// <summary>
/// The layout pass over one UI tree, in four walks: sizes wanted across (children before parents), widths set
/// (parents before children, a fitter before the group on its object), sizes wanted up and down (which may depend
/// on the widths just set, as wrapped text does), then heights set. Everything under the root is recomputed each
/// pass; the UI pass runs one only for a canvas in which something changed (see <see cref="CanvasCache"/>).
/// </summary>
public static class LayoutRebuilder
{
    /// <summary>Lays out the tree under <paramref name="root"/> now.</summary>
    public static void ForceRebuildLayoutImmediate(RectTransform root) => Rebuild(root);

    internal static void Rebuild(RectTransform root)
    {
        var obj = root.SceneObject;
        if (!obj.ActiveInHierarchy)
        {
            return;
        }

        CalculateInputs(obj, Axis.Horizontal);
        SetLayouts(obj, Axis.Horizontal);
        CalculateInputs(obj, Axis.Vertical);
        SetLayouts(obj, Axis.Vertical);
    }

    private static void CalculateInputs(SceneObject obj, Axis axis)
    {
        var children = obj.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i].ActiveInHierarchy)
            {
                CalculateInputs(children[i], axis);
            }
        }

        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is ILayoutElement element && components[i].IsActiveAndEnabled)
            {
                if (axis == Axis.Horizontal)
                {
                    element.CalculateLayoutInputHorizontal();
                }
                else
                {
                    element.CalculateLayoutInputVertical();
                }
            }
        }
    }

    private static void SetLayouts(SceneObject obj, Axis axis)
    {
        var components = obj.Components;
        for (var pass = 0; pass < 2; pass++)
        {
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is not ILayoutController controller || !components[i].IsActiveAndEnabled || (controller is ILayoutSelfController) != (pass == 0))
                {
                    continue;
                }

                if (axis == Axis.Horizontal)
                {
                    controller.SetLayoutHorizontal();
                }
                else
                {
                    controller.SetLayoutVertical();
                }
            }
        }

        var children = obj.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i].ActiveInHierarchy)
            {
                SetLayouts(children[i], axis);
            }
        }
    }
}
