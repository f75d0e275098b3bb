using Raylib_cs;

namespace Tavik.Desktop;

/// <summary>
/// raylib's default shader, plus pictures read from atlas pages as from their own textures.
/// <para>
/// A vertex whose depth is 2 or more names a slot of <see cref="TextureAtlas"/> (depth 2 + slot); its texture
/// coordinates are those of the picture's own texture. The vertex looks the slot up (once a corner, not once a
/// pixel); the fragment takes the texel nearest sampling with repeat wrapping would take there (the wrapped
/// coordinate times the size, truncated) and fetches it from the picture's place on the page. Every other vertex (raylib's own depth stays within -1..0) samples as the default shader does,
/// with the same arithmetic, so pixels drawn either way are the same. The slot's depth is replaced before the
/// projection; the projection's x and y never read depth, so the place on screen is unchanged.
/// </para>
/// </summary>
internal sealed class AtlasShader : IDisposable
{
    /// <summary>Depth of a vertex that names slot 0.</summary>
    public const float FIRST_SLOT_DEPTH = 2f;

    private const string VERTEX = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        flat out vec4 fragSlot;
        uniform mat4 mvp;
        uniform vec4 slots[1024];
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            bool onPage = vertexPosition.z >= 2.0;
            fragSlot = onPage ? slots[int(vertexPosition.z - 2.0)] : vec4(-1.0);
            gl_Position = mvp*vec4(vertexPosition.xy, onPage ? 0.0 : vertexPosition.z, 1.0);
        }
        """;

    private const string FRAGMENT = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        flat in vec4 fragSlot;
        out vec4 finalColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        void main()
        {
            vec4 texelColor;
            if (fragSlot.z > 0.0)
            {
                vec2 wrapped = min(fract(fragTexCoord), vec2(0.99999994));
                ivec2 texel = ivec2(wrapped*fragSlot.zw);
                texelColor = texelFetch(texture0, ivec2(fragSlot.xy) + texel, 0);
            }
            else
            {
                texelColor = texture(texture0, fragTexCoord);
            }

            finalColor = texelColor*colDiffuse*fragColor;
        }
        """;

    private readonly int _slotsLocation;
    private int _sentVersion = -1;

    private AtlasShader(Shader shader)
    {
        Shader = shader;
        _slotsLocation = Raylib.GetShaderLocation(shader, "slots");
    }

    public Shader Shader { get; }

    /// <summary>The shader, or null (with the reason logged by raylib) when the driver refuses it.</summary>
    public static AtlasShader? Load()
    {
        var shader = Raylib.LoadShaderFromMemory(VERTEX, FRAGMENT);
        if (!Raylib.IsShaderValid(shader) || shader.Id == Rlgl.GetShaderIdDefault())
        {
            return null;
        }

        return new AtlasShader(shader);
    }

    /// <summary>Sends the atlas's slot table when it has grown since it was last sent.</summary>
    public void SendSlots(TextureAtlas atlas)
    {
        if (_sentVersion == atlas.SlotVersion || atlas.Slots.IsEmpty)
        {
            return;
        }

        _sentVersion = atlas.SlotVersion;
        var slots = atlas.Slots;
        Raylib.SetShaderValueV(Shader, _slotsLocation, slots, ShaderUniformDataType.Vec4, slots.Length / 4);
    }

    public void Dispose() => Raylib.UnloadShader(Shader);
}
