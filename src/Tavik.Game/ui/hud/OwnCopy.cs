using Tavik.Engine;

namespace Tavik.Game;

/// <summary>
/// A widget named inside a record of a HUD's list data may point at the template's own copy of that widget rather
/// than at the one under this HUD: this finds the widget at the same place under the HUD.
/// </summary>
internal static class OwnCopy
{
    public static T? Of<T>(SceneObject owner, T? component)
        where T : Component
    {
        if (component is null || IsUnder(component.SceneObject, owner))
        {
            return component;
        }

        var path = component.SceneObject.Name;
        for (var o = component.SceneObject.Parent; o is not null && o.Name != owner.Name; o = o.Parent)
        {
            path = o.Name + "/" + path;
        }

        return owner.FindChild(path)?.GetComponent<T>() ?? component;
    }

    private static bool IsUnder(SceneObject obj, SceneObject owner)
    {
        for (var o = obj; o is not null; o = o.Parent)
        {
            if (o == owner)
            {
                return true;
            }
        }

        return false;
    }
}
