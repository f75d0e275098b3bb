using System.Numerics;

namespace Tavik.Engine;

/// <summary>
/// An object kept as data: its root and children, with their components and field values, outside every scene.
/// Nothing on a template runs. <see cref="Instantiate(SceneObject?)"/> copies it into the active scene.
/// </summary>
public sealed class Template
{
    /// <summary>Starts an empty template with a root of that name; add components and children to <see cref="Root"/>.</summary>
    public Template(string name)
        : this(new SceneObject(Host.RequireCurrent, name, null))
    {
    }

    private Template(SceneObject root)
    {
        Root = root;
    }

    public SceneObject Root { get; }

    public string Name => Root.Name;

    /// <summary>Keeps a copy of a live object (and its children) as a template; the object itself is left alone.</summary>
    public static Template Capture(SceneObject original)
    {
        var copy = Cloner.CloneDetached(original);
        copy.Name = original.Name;
        return new Template(copy);
    }

    public SceneObject Instantiate(SceneObject? parent = null) => Cloner.Clone(Root, parent, null, 0);

    public SceneObject Instantiate(Vector3 position, float rotation = 0, SceneObject? parent = null) => Cloner.Clone(Root, parent, position, rotation);

    public override string ToString() => $"template {Name}";
}
