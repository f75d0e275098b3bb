using System.Globalization;

namespace Tavik.Packages.TiledMaps;

/// <summary>The custom property types of the editor.</summary>
public enum TiledPropertyType
{
    String,
    Int,
    Float,
    Bool,
    Color,
    File,
    Object,
    Class,
}

/// <summary>One custom property. <see cref="Value"/> is the text form; class values keep their JSON text.</summary>
public sealed record TiledProperty(string Name, TiledPropertyType Type, string Value, string PropertyType);

/// <summary>
/// An object's, layer's or map's custom properties. The typed getters answer the fallback when the property is
/// missing or of another type, because designers add properties to some objects and not others.
/// </summary>
public sealed class TiledProperties
{
    public static readonly TiledProperties Empty = new([]);

    private readonly IReadOnlyList<TiledProperty> _properties;

    internal TiledProperties(IReadOnlyList<TiledProperty> properties) => _properties = properties;

    public int Count => _properties.Count;

    public IReadOnlyList<TiledProperty> All => _properties;

    public TiledProperty? Find(string name)
    {
        foreach (var property in _properties)
        {
            if (property.Name == name)
            {
                return property;
            }
        }

        return null;
    }

    public bool Contains(string name) => Find(name) is not null;

    public string GetString(string name, string fallback = "") =>
        Find(name) is { Type: TiledPropertyType.String or TiledPropertyType.File or TiledPropertyType.Color } p ? p.Value : fallback;

    public int GetInt(string name, int fallback = 0) =>
        Find(name) is { Type: TiledPropertyType.Int or TiledPropertyType.Object } p && int.TryParse(p.Value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : fallback;

    public float GetFloat(string name, float fallback = 0) =>
        Find(name) is { Type: TiledPropertyType.Float or TiledPropertyType.Int } p && float.TryParse(p.Value, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : fallback;

    public bool GetBool(string name, bool fallback = false) =>
        Find(name) is { Type: TiledPropertyType.Bool } p ? p.Value == "true" : fallback;
}
