namespace Tavik.Engine;

/// <summary>
/// Marks a non-public field as scene data: it is copied when an object is cloned and may be set by scene files,
/// exactly like a public field. Public instance fields are scene data without it.
/// </summary>
[AttributeUsage(AttributeTargets.Field, Inherited = true, AllowMultiple = false)]
public sealed class SceneFieldAttribute : Attribute;

/// <summary>Keeps a public field out of cloning and scene files.</summary>
[AttributeUsage(AttributeTargets.Field, Inherited = true, AllowMultiple = false)]
public sealed class NotSceneDataAttribute : Attribute;
