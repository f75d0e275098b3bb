namespace Tavik.Engine;

/// <summary>Textures every material can read by name (the shadow camera publishes "_ShadowTex" here).</summary>
public static class ShaderGlobals
{
    private static readonly HostLocal<Dictionary<string, Texture>?> _textures = new();

    public static void SetGlobalTexture(string name, Texture? texture)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        _textures.Value ??= new Dictionary<string, Texture>(StringComparer.Ordinal);
        if (texture is null)
        {
            _textures.Value.Remove(name);
        }
        else
        {
            _textures.Value[name] = texture;
        }
    }

    public static void SetGlobalTexture(string name, RenderTexture? texture) => SetGlobalTexture(name, texture?.ColorTexture);

    public static Texture? GetGlobalTexture(string name) => _textures.Value is { } t && t.TryGetValue(name, out var texture) ? texture : null;
}
