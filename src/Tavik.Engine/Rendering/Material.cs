using System.Numerics;

namespace Tavik.Engine;

/// <summary>
/// Named values a renderer's look reads. The backend understands "_Brightness" (a factor on the colour) and the
/// scale of "_MainTex" (how often the sprite's picture repeats across it); other names are kept for game code.
/// </summary>
public sealed class Material
{
    public const string MAIN_TEXTURE = "_MainTex";
    public const string BRIGHTNESS = "_Brightness";

    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, TextureSlot> _textures = new(StringComparer.Ordinal);

    public Material(string name = "Material")
    {
        Name = name;
    }

    public string Name { get; }

    /// <summary>Bumped by every change, so cached derived values can be refreshed cheaply.</summary>
    public int Version { get; private set; }

    public bool HasFloat(string name) => _floats.ContainsKey(name);

    public float GetFloat(string name) => _floats.TryGetValue(name, out var value) ? value : 0f;

    public void SetFloat(string name, float value)
    {
        _floats[name] = value;
        Version++;
    }

    public bool HasTexture(string name) => _textures.ContainsKey(name);

    public Texture? GetTexture(string name) => _textures.TryGetValue(name, out var slot) ? slot.Texture : null;

    public void SetTexture(string name, Texture? texture)
    {
        var slot = _textures.GetValueOrDefault(name, TextureSlot.Default);
        _textures[name] = slot with { Texture = texture };
        Version++;
    }

    /// <summary>How many times the texture repeats across the surface; (1, 1) unless set.</summary>
    public Vector2 GetTextureScale(string name) => _textures.TryGetValue(name, out var slot) ? slot.Scale : Vector2.One;

    public void SetTextureScale(string name, Vector2 scale)
    {
        if (!float.IsFinite(scale.X) || !float.IsFinite(scale.Y))
        {
            throw new ArgumentOutOfRangeException(nameof(scale), scale, "a texture scale must be finite");
        }

        var slot = _textures.GetValueOrDefault(name, TextureSlot.Default);
        _textures[name] = slot with { Scale = scale };
        Version++;
    }

    public Vector2 GetTextureOffset(string name) => _textures.TryGetValue(name, out var slot) ? slot.Offset : Vector2.Zero;

    public void SetTextureOffset(string name, Vector2 offset)
    {
        var slot = _textures.GetValueOrDefault(name, TextureSlot.Default);
        _textures[name] = slot with { Offset = offset };
        Version++;
    }

    /// <summary>The colour factor the backend applies: "_Brightness" when set, else 1.</summary>
    public float Brightness => _floats.TryGetValue(BRIGHTNESS, out var value) ? value : 1f;

    public override string ToString() => $"material {Name}";

    private readonly record struct TextureSlot(Texture? Texture, Vector2 Scale, Vector2 Offset)
    {
        public static TextureSlot Default => new(null, Vector2.One, Vector2.Zero);
    }
}
