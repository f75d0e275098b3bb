namespace Tavik.Engine;

/// <summary>
/// An off-screen picture a camera draws into (the shadow camera's view, read by shaders as a global texture).
/// It is created and released explicitly: the backend holds a GPU target for it from <see cref="Create"/> until
/// <see cref="Release"/>. Its <see cref="ColorTexture"/> can be given to sprites and shader globals; the backend
/// draws the GPU image in its place, the right way up.
/// </summary>
public sealed class RenderTexture
{
    /// <summary>Targets larger than this are refused: a size read from the screen or data must not exhaust memory.</summary>
    public const int MAX_SIZE = 8192;

    private Texture? _colorTexture;

    public RenderTexture(int width, int height, int depthBits = 0, string? name = null)
    {
        if (width <= 0 || height <= 0 || width > MAX_SIZE || height > MAX_SIZE)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"a render texture is 1 to {MAX_SIZE} pixels a side, not {width}x{height}");
        }

        if (depthBits is not (0 or 16 or 24 or 32))
        {
            throw new ArgumentOutOfRangeException(nameof(depthBits), depthBits, "the depth buffer has 0, 16, 24 or 32 bits");
        }

        Width = width;
        Height = height;
        DepthBits = depthBits;
        Name = name ?? $"RenderTexture {width}x{height}";
    }

    public int Width { get; }

    public int Height { get; }

    public int DepthBits { get; }

    public string Name { get; }

    /// <summary>True between <see cref="Create"/> and <see cref="Release"/>.</summary>
    public bool IsCreated { get; private set; }

    /// <summary>Bumped on every create and release, so the backend can tell a re-created target from the old one.</summary>
    public int Generation { get; private set; }

    /// <summary>
    /// The texture standing for this target's picture. Its CPU pixels stay blank: only the backend sees what the
    /// camera drew.
    /// </summary>
    public Texture ColorTexture => _colorTexture ??= new Texture(Name, Width, Height, new byte[Width * Height * 4]) { RenderTarget = this };

    public void Create()
    {
        if (IsCreated)
        {
            return;
        }

        IsCreated = true;
        Generation++;
    }

    /// <summary>Frees the GPU target; a camera still aimed at it draws nothing until it is created again.</summary>
    public void Release()
    {
        if (!IsCreated)
        {
            return;
        }

        IsCreated = false;
        Generation++;
    }

    public override string ToString() => $"render texture {Name}";
}
