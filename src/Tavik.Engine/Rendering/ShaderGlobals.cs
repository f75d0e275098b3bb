namespace Tavik.Engine;

/// <summary>Textures every material can read by name (the shadow camera publishes "_ShadowTex" here).</summary>
public static class ShaderGlobals
{
    [HostScoped]
    private static Dictionary<string, Texture>? _textures;

    public static void SetGlobalTexture(string name, Texture? texture)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        _textures ??= new Dictionary<string, Texture>(StringComparer.Ordinal);
        if (texture is null)
        {
            _textures.Remove(name);
        }
        else
        {
            _textures[name] = texture;
        }
    }

    public static void SetGlobalTexture(string name, RenderTexture? texture) => SetGlobalTexture(name, texture?.ColorTexture);

    public static Texture? GetGlobalTexture(string name) => _textures is { } t && t.TryGetValue(name, out var texture) ? texture : null;
}
