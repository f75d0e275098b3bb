using System.Numerics;
using Raylib_cs;
using Tavik.Engine;

using Font = Tavik.Engine.Font;
using EngineColor = Tavik.Engine.Color;
using RlColor = Raylib_cs.Color;

namespace Tavik.Desktop;

/// <summary>
/// Draws the engine's draw list straight into the window's back buffer; only cameras that draw into a render
/// texture get an off-screen pass.
/// <para>
/// Order: the cameras that draw into render textures, each into its own target; then, in the window, the window's
/// cameras by depth (the first clears to its background), then the development shapes, world before screen.
/// Pictures are uploaded the first time they are drawn and again when their version changes: the small ones into
/// the shared pages of a <see cref="TextureAtlas"/>, so that what follows in drawing order usually shares a texture
/// and raylib's batch draws it in one call; the rest (render targets, large or repeating pictures) each into a
/// texture of its own, whose GPU copy is dropped when it has not been drawn for a while. Render textures get a GPU
/// target while they are created and lose it when released.
/// </para>
/// <para>
/// PERF: nothing here reorders a draw; batching comes only from consecutive draws reading one texture. Each frame
/// counts its draw calls and texture switches (<see cref="LastFrame"/>).
/// </para>
/// </summary>
internal sealed class RaylibRenderer(FramePacer? pacer = null) : IRenderer, IDisposable
{
    /// <summary>Frames a texture may go undrawn before its GPU copy is freed (it is uploaded again when needed).</summary>
    private const int UNUSED_TEXTURE_FRAMES = 600;

    /// <summary>No texture bound yet in this pass.</summary>
    private const uint NO_TEXTURE = uint.MaxValue;

    private readonly Dictionary<Texture, Uploaded> _textures = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<RenderTexture, GpuTarget> _targets = new(ReferenceEqualityComparer.Instance);
    private readonly List<Texture> _staleTextures = [];
    private readonly List<RenderTexture> _staleTargets = [];
    private readonly Dictionary<(Font Font, int Size, int Version), Texture> _glyphAtlases = [];
    private readonly List<PlacedGlyph> _glyphs = [];
    private readonly TextureAtlas _atlas = new();
    private AtlasShader? _shader;
    private bool _shaderTried;
    private DrawList? _shown;
    private (int Width, int Height) _shownSize;
    private bool _plain;
    private uint _bound = NO_TEXTURE;
    private FrameStats _stats;

    public int Width => Raylib.GetScreenWidth();

    public int Height => Raylib.GetScreenHeight();

    public int FramesRendered { get; private set; }

    /// <summary>What the last frame cost the GPU: its draw calls, texture switches and sprites.</summary>
    public FrameStats LastFrame { get; private set; }

    /// <summary>The shared pages the small pictures are drawn from.</summary>
    internal TextureAtlas Atlas => _atlas;

    /// <summary>
    /// Whether small pictures are drawn from the atlas pages, in few draw calls. Off on a driver that rasterises on
    /// the CPU: there a draw call is cheap and every pixel dear, and its fast path for raylib's own shader makes
    /// the frame drawn picture by picture the cheaper one (a battle frame costs about a third more CPU time through
    /// the atlas shader).
    /// </summary>
    public bool BatchPictures { get; set; } = !NativeLog.SoftwareRenderer;

    private bool UsingAtlas => BatchPictures && !_plain && _atlas.PageCount > 0;

    public void Render(DrawList drawList)
    {
        var width = Math.Max(1, Width);
        var height = Math.Max(1, Height);
        DropReleasedTargets();
        CreateTargets(drawList);
        if (BatchPictures && !_shaderTried)
        {
            // Without the shader (a driver without GLSL 3.30) every picture keeps its own texture, as before.
            _shaderTried = true;
            _shader = AtlasShader.Load();
            _atlas.Create();
        }

        _stats = default;
        UseShapesTexture();
        foreach (ref readonly var view in drawList.Views)
        {
            if (view.Target is { IsCreated: true } target)
            {
                var gpu = TargetFor(target);
                Raylib.BeginTextureMode(gpu);
                BeginPass();
                Raylib.ClearBackground(ToRaylib(view.Background));
                BeginAtlasShader();
                DrawSprites(drawList, view);
                EndAtlasShader();
                Raylib.EndTextureMode();
            }
        }

        Raylib.BeginDrawing();
        DrawWindow(drawList, width, height);
        Raylib.EndDrawing();
        LastFrame = _stats;
        _shown = drawList;
        _shownSize = (width, height);
        pacer?.EndFrame();
        FramesRendered++;
        if (FramesRendered % UNUSED_TEXTURE_FRAMES == 0)
        {
            DropUnusedTextures();
        }
    }

    /// <summary>The window's own pass: its cameras' sprites over the background, then the shapes of the frame.</summary>
    private void DrawWindow(DrawList drawList, int width, int height)
    {
        BeginPass();
        Raylib.ClearBackground(ToRaylib(drawList.Background));
        BeginAtlasShader();
        foreach (ref readonly var view in drawList.Views)
        {
            if (view.Target is null)
            {
                DrawSprites(drawList, view);
            }
        }

        var commands = drawList.Commands;
        foreach (var index in drawList.DrawOrder)
        {
            DrawCommand(drawList, commands[index], width, height);
        }

        EndAtlasShader();
    }

    private void BeginAtlasShader()
    {
        if (UsingAtlas && _shader is { } shader)
        {
            Raylib.BeginShaderMode(shader.Shader);
        }
    }

    private void EndAtlasShader()
    {
        if (UsingAtlas && _shader is not null)
        {
            Raylib.EndShaderMode();
        }
    }

    /// <summary>A new pass starts a new batch: its first draw is a draw call of its own.</summary>
    private void BeginPass()
    {
        _bound = NO_TEXTURE;
        _stats = _stats with { Passes = _stats.Passes + 1 };
    }

    /// <summary>Counts the draw about to read <paramref name="texture"/>: raylib starts a new call when it differs from the last.</summary>
    private void Use(uint texture)
    {
        if (texture == _bound)
        {
            return;
        }

        _stats = _stats with
        {
            DrawCalls = _stats.DrawCalls + 1,
            TextureSwitches = _stats.TextureSwitches + (_bound == NO_TEXTURE ? 0 : 1),
        };
        _bound = texture;
    }

    private uint ShapesTextureId => UsingAtlas ? _atlas.ShapesTexture.Id : Rlgl.GetTextureIdDefault();

    /// <summary>Shapes read the atlas's white corner, or raylib's own white texel when pictures are drawn alone.</summary>
    private void UseShapesTexture()
    {
        if (UsingAtlas)
        {
            Raylib.SetShapesTexture(_atlas.ShapesTexture, TextureAtlas.ShapesRect);
        }
        else
        {
            var white = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            Raylib.SetShapesTexture(white, new Rectangle(0, 0, 1, 1));
        }
    }

    private void DrawSprites(DrawList drawList, in CameraView view)
    {
        var halfWidth = view.OrthographicSize * view.Aspect;
        var pixelsX = halfWidth > 0 ? view.PixelWidth / (2f * halfWidth) : 1f;
        var pixelsY = view.PixelsPerUnit;
        foreach (ref readonly var sprite in drawList.SpritesOf(view))
        {
            var texture = sprite.Texture;
            Texture2D gpu;
            var source = new Rectangle(sprite.Source.X, sprite.Source.Y, sprite.Source.Width, sprite.Source.Height);
            if (texture.RenderTarget is { } renderTarget)
            {
                if (!renderTarget.IsCreated)
                {
                    continue;
                }

                // Render targets are stored bottom-up: read the mirrored rows, upside down.
                gpu = TargetFor(renderTarget).Texture;
                source.Y = texture.Height - (sprite.Source.Y + sprite.Source.Height);
                source.Height = -source.Height;
            }
            else if (Packed(texture, out var page, out var slot))
            {
                // Drawn with the picture's own texture coordinates; the shader finds it on the page.
                var corner = view.WorldToPixel(sprite.Position);
                var extent = new Vector2(sprite.Size.X * pixelsX, sprite.Size.Y * pixelsY);
                var pivot = new Vector2(sprite.Pivot.X * extent.X, (1 - sprite.Pivot.Y) * extent.Y);
                source.Width *= sprite.TextureScale.X;
                source.Height *= sprite.TextureScale.Y;
                source.Width = sprite.FlipX ? -source.Width : source.Width;
                source.Height = sprite.FlipY ? -source.Height : source.Height;
                Use(page.Id);
                _stats = _stats with { Sprites = _stats.Sprites + 1 };
                DrawFromSlot(page, slot, texture.Width, texture.Height, source, new Rectangle(corner, extent), pivot, -sprite.Rotation, ToRaylib(sprite.Color));
                continue;
            }
            else
            {
                gpu = TextureFor(texture);
            }

            source.Width *= sprite.TextureScale.X;
            source.Height *= sprite.TextureScale.Y;
            if (sprite.FlipX)
            {
                source.Width = -source.Width;
            }

            if (sprite.FlipY)
            {
                source.Height = -source.Height;
            }

            var at = view.WorldToPixel(sprite.Position);
            var size = new Vector2(sprite.Size.X * pixelsX, sprite.Size.Y * pixelsY);
            var origin = new Vector2(sprite.Pivot.X * size.X, (1 - sprite.Pivot.Y) * size.Y);

            // The world turns counter-clockwise with y up; the window's y runs down.
            Use(gpu.Id);
            _stats = _stats with { Sprites = _stats.Sprites + 1 };
            Raylib.DrawTexturePro(gpu, source, new Rectangle(at, size), origin, -sprite.Rotation, ToRaylib(sprite.Color));
        }
    }

    /// <summary>The atlas page and slot of a picture, unless pictures are drawn alone or it keeps its own texture.</summary>
    private bool Packed(Texture texture, out Texture2D page, out int slot)
    {
        if (UsingAtlas && _shader is { } shader)
        {
            if (_atlas.TryGet(texture, FramesRendered, out page, out slot))
            {
                shader.SendSlots(_atlas);
                return true;
            }

            return false;
        }

        page = default;
        slot = -1;
        return false;
    }

    /// <summary>
    /// raylib's <c>DrawTexturePro</c> step for step (the same corners, texture coordinates and order, from the
    /// picture's own size), with each vertex's depth naming the picture's slot on the page.
    /// </summary>
    private static void DrawFromSlot(Texture2D page, int slot, int pictureWidth, int pictureHeight, Rectangle source, Rectangle dest, Vector2 origin, float rotation, RlColor tint)
    {
        float width = pictureWidth;
        float height = pictureHeight;
        var flipX = false;
        if (source.Width < 0)
        {
            flipX = true;
            source.Width *= -1;
        }

        if (source.Height < 0)
        {
            source.Y -= source.Height;
        }

        if (dest.Width < 0)
        {
            dest.Width *= -1;
        }

        if (dest.Height < 0)
        {
            dest.Height *= -1;
        }

        Vector2 topLeft, topRight, bottomLeft, bottomRight;
        if (rotation == 0.0f)
        {
            var x = dest.X - origin.X;
            var y = dest.Y - origin.Y;
            topLeft = new Vector2(x, y);
            topRight = new Vector2(x + dest.Width, y);
            bottomLeft = new Vector2(x, y + dest.Height);
            bottomRight = new Vector2(x + dest.Width, y + dest.Height);
        }
        else
        {
            var sinRotation = MathF.Sin(rotation * Raylib.DEG2RAD);
            var cosRotation = MathF.Cos(rotation * Raylib.DEG2RAD);
            var x = dest.X;
            var y = dest.Y;
            var dx = -origin.X;
            var dy = -origin.Y;
            topLeft = new Vector2(x + (dx * cosRotation) - (dy * sinRotation), y + (dx * sinRotation) + (dy * cosRotation));
            topRight = new Vector2(x + ((dx + dest.Width) * cosRotation) - (dy * sinRotation), y + ((dx + dest.Width) * sinRotation) + (dy * cosRotation));
            bottomLeft = new Vector2(x + (dx * cosRotation) - ((dy + dest.Height) * sinRotation), y + (dx * sinRotation) + ((dy + dest.Height) * cosRotation));
            bottomRight = new Vector2(x + ((dx + dest.Width) * cosRotation) - ((dy + dest.Height) * sinRotation), y + ((dx + dest.Width) * sinRotation) + ((dy + dest.Height) * cosRotation));
        }

        var depth = AtlasShader.FIRST_SLOT_DEPTH + slot;
        var (left, right) = flipX ? ((source.X + source.Width) / width, source.X / width) : (source.X / width, (source.X + source.Width) / width);
        var top = source.Y / height;
        var bottom = (source.Y + source.Height) / height;
        Rlgl.SetTexture(page.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        Rlgl.Normal3f(0.0f, 0.0f, 1.0f);
        Rlgl.TexCoord2f(left, top);
        Rlgl.Vertex3f(topLeft.X, topLeft.Y, depth);
        Rlgl.TexCoord2f(left, bottom);
        Rlgl.Vertex3f(bottomLeft.X, bottomLeft.Y, depth);
        Rlgl.TexCoord2f(right, bottom);
        Rlgl.Vertex3f(bottomRight.X, bottomRight.Y, depth);
        Rlgl.TexCoord2f(right, top);
        Rlgl.Vertex3f(topRight.X, topRight.Y, depth);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private unsafe Texture2D TextureFor(Texture texture)
    {
        if (_textures.TryGetValue(texture, out var uploaded))
        {
            if (uploaded.Version != texture.Version)
            {
                fixed (byte* pixels = texture.Pixels)
                {
                    Raylib.UpdateTexture(uploaded.Gpu, pixels);
                }

                uploaded = uploaded with { Version = texture.Version };
            }

            _textures[texture] = uploaded with { LastFrame = FramesRendered };
            return uploaded.Gpu;
        }

        Texture2D gpu;
        fixed (byte* pixels = texture.Pixels)
        {
            var image = new Image
            {
                Data = pixels,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            gpu = Raylib.LoadTextureFromImage(image);
        }

        // Pixel art stays crisp, and repeating materials (a grid's tile) need wrapping.
        Raylib.SetTextureFilter(gpu, TextureFilter.Point);
        Raylib.SetTextureWrap(gpu, TextureWrap.Repeat);
        _textures[texture] = new Uploaded(gpu, texture.Version, FramesRendered);
        return gpu;
    }

    private RenderTexture2D TargetFor(RenderTexture target)
    {
        if (_targets.TryGetValue(target, out var gpu) && gpu.Generation == target.Generation)
        {
            return gpu.Target;
        }

        if (_targets.ContainsKey(target))
        {
            Raylib.UnloadRenderTexture(gpu.Target);
        }

        var created = Raylib.LoadRenderTexture(target.Width, target.Height);
        _targets[target] = new GpuTarget(created, target.Generation);
        return created;
    }

    /// <summary>Makes every GPU target the frame needs before drawing starts: making one inside another's drawing would unbind it.</summary>
    private void CreateTargets(DrawList drawList)
    {
        foreach (ref readonly var view in drawList.Views)
        {
            if (view.Target is { IsCreated: true } target)
            {
                TargetFor(target);
            }
        }

        foreach (ref readonly var sprite in drawList.Sprites)
        {
            if (sprite.Texture.RenderTarget is { IsCreated: true } target)
            {
                TargetFor(target);
            }
        }

        foreach (ref readonly var command in drawList.Commands)
        {
            if (command.Texture?.RenderTarget is { IsCreated: true } target)
            {
                TargetFor(target);
            }
        }
    }

    private void DropReleasedTargets()
    {
        foreach (var (target, gpu) in _targets)
        {
            if (!target.IsCreated || gpu.Generation != target.Generation)
            {
                _staleTargets.Add(target);
            }
        }

        foreach (var target in _staleTargets)
        {
            Raylib.UnloadRenderTexture(_targets[target].Target);
            _targets.Remove(target);
        }

        _staleTargets.Clear();
    }

    private void DropUnusedTextures()
    {
        foreach (var (texture, uploaded) in _textures)
        {
            if (FramesRendered - uploaded.LastFrame >= UNUSED_TEXTURE_FRAMES)
            {
                _staleTextures.Add(texture);
            }
        }

        foreach (var texture in _staleTextures)
        {
            Raylib.UnloadTexture(_textures[texture].Gpu);
            _textures.Remove(texture);
        }

        _staleTextures.Clear();
        _atlas.ForgetUnused(FramesRendered, UNUSED_TEXTURE_FRAMES);
    }

    /// <summary>
    /// Writes the last drawn frame as a PNG; false (with an error line) when it cannot. The frame is drawn again into
    /// the back buffer, exactly as it was shown, and read from there before anything is swapped: what the buffer
    /// holds after a swap is not defined.
    /// </summary>
    public bool SaveScreenshot(string path)
    {
        if (_shown is not { } shown)
        {
            Log.Error($"No frame was drawn, so no screenshot was written to \"{path}\"");
            return false;
        }

        var stats = _stats;
        Raylib.BeginDrawing();
        DrawWindow(shown, _shownSize.Width, _shownSize.Height);
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        _stats = stats;
        return Export(image, path, flip: false);
    }

    /// <summary>
    /// Draws the last frame again the plain way, every picture from a texture of its own and the shapes from raylib's
    /// white texel, into the back buffer (or, <paramref name="offscreen"/>, into an off-screen target, the way every
    /// frame once went), and writes it as a PNG. The window's batched frame must match the back-buffer one pixel for
    /// pixel; <paramref name="stats"/> tells what the plain way costs.
    /// </summary>
    internal bool SavePlainScreenshot(string path, bool offscreen, out FrameStats stats)
    {
        stats = default;
        if (_shown is not { } shown)
        {
            Log.Error($"No frame was drawn, so no screenshot was written to \"{path}\"");
            return false;
        }

        var kept = _stats;
        var target = offscreen ? Raylib.LoadRenderTexture(_shownSize.Width, _shownSize.Height) : default;
        _plain = true;
        try
        {
            _stats = default;
            UseShapesTexture();
            if (offscreen)
            {
                Raylib.BeginTextureMode(target);
            }
            else
            {
                Raylib.BeginDrawing();
            }

            DrawWindow(shown, _shownSize.Width, _shownSize.Height);
            stats = _stats;
            if (offscreen)
            {
                Raylib.EndTextureMode();
                return Export(Raylib.LoadImageFromTexture(target.Texture), path, flip: true);
            }

            Rlgl.DrawRenderBatchActive();
            return Export(Raylib.LoadImageFromScreen(), path, flip: false);
        }
        finally
        {
            _plain = false;
            _stats = kept;
            UseShapesTexture();
            if (offscreen)
            {
                Raylib.UnloadRenderTexture(target);
            }
        }
    }

    private static bool Export(Image image, string path, bool flip)
    {
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        try
        {
            if (flip)
            {
                // Render targets are stored bottom-up.
                Raylib.ImageFlipVertical(ref image);
            }

            if (!Raylib.ExportImage(image, full))
            {
                Log.Error($"The screenshot could not be written to \"{full}\"");
                return false;
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }

        Log.Info($"Screenshot written to \"{full}\"");
        return true;
    }

    private void DrawCommand(DrawList list, in DrawCommand command, int width, int height)
    {
        var color = ToRaylib(command.Color);
        var world = command.Space == DrawSpace.World;
        var scale = world ? list.View.PixelsPerUnit : 1f;
        Vector2 Point(Vector2 p) => world ? list.WorldToScreen(p, width, height) : p;

        switch (command.Kind)
        {
            case DrawKind.Polygon:
                {
                    var points = list.Points(command);
                    if (points.Length < 3)
                    {
                        break;
                    }

                    BeginFlat(color, ShapesTextureId);
                    var first = Point(points[0]);
                    for (var i = 1; i + 1 < points.Length; i++)
                    {
                        var c = Point(points[i + 1]);
                        FlatQuad(first, Point(points[i]), c, c);
                    }

                    EndFlat();
                    break;
                }

            case DrawKind.Line:
                {
                    var from = Point(command.Position);
                    var to = Point(command.Position + command.Size);
                    var length = Vector2.Distance(from, to);
                    if (length > 0)
                    {
                        var across = new Vector2(from.Y - to.Y, to.X - from.X) * (Math.Max(1f, command.Thickness) / (2f * length));
                        BeginFlat(color, ShapesTextureId);
                        FlatQuad(from + across, from - across, to - across, to + across);
                        EndFlat();
                    }

                    break;
                }
            case DrawKind.Rectangle:
            case DrawKind.RectangleOutline:
                {
                    // World rectangles are given by their lower-left corner (y up); the screen wants the top-left.
                    var topLeft = world ? Point(command.Position + new Vector2(0, command.Size.Y)) : command.Position;
                    var rect = new Rectangle(topLeft, command.Size * scale);
                    Use(ShapesTextureId);
                    if (command.Kind == DrawKind.Rectangle)
                    {
                        Raylib.DrawRectangleRec(rect, color);
                    }
                    else
                    {
                        Raylib.DrawRectangleLinesEx(rect, Math.Max(1f, command.Thickness), color);
                    }

                    break;
                }

            case DrawKind.Circle:
                Use(ShapesTextureId);
                Raylib.DrawCircleV(Point(command.Position), command.Size.X * scale, color);
                break;
            case DrawKind.Text when command.Text is { } text:
                {
                    DrawText(text, Point(command.Position), command.Size.X * (world ? scale : 1f), color, command.Font);
                    break;
                }

            case DrawKind.TexturedPolygon when command.Texture is { } texture:
                DrawTextured(list, command, texture, color, width, height);
                break;
        }
    }

    /// <summary>A textured fan, triangle by triangle (back faces are not culled, so mirrored images show too).</summary>
    private void DrawTextured(DrawList list, in DrawCommand command, Texture texture, RlColor color, int width, int height)
    {
        var points = list.Points(command);
        var texCoords = list.TexCoords(command);
        if (points.Length < 3)
        {
            return;
        }

        Texture2D gpu;
        var flipRows = false;
        float? depth = null;
        if (texture.RenderTarget is { } renderTarget)
        {
            if (!renderTarget.IsCreated)
            {
                return;
            }

            // Render targets are stored bottom-up.
            gpu = TargetFor(renderTarget).Texture;
            flipRows = true;
        }
        else if (Packed(texture, out var page, out var slot))
        {
            gpu = page;
            depth = AtlasShader.FIRST_SLOT_DEPTH + slot;
        }
        else
        {
            gpu = TextureFor(texture);
        }

        var world = command.Space == DrawSpace.World;
        var texels = new Vector2(1f / texture.Width, 1f / texture.Height);
        Vertex At(Vector2 point, Vector2 texCoord)
        {
            var uv = texCoord * texels;
            return new Vertex(world ? list.WorldToScreen(point, width, height) : point, flipRows ? uv with { Y = 1 - uv.Y } : uv);
        }

        Use(gpu.Id);
        Rlgl.SetTexture(gpu.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        var hub = At(points[0], texCoords[0]);
        for (var i = 1; i + 1 < points.Length; i++)
        {
            var b = At(points[i], texCoords[i]);
            var c = At(points[i + 1], texCoords[i + 1]);

            // One triangle as a quad with its last corner twice, as raylib draws its own triangles in quad mode.
            Rlgl.CheckRenderBatchLimit(4);
            Emit(hub, depth);
            Emit(b, depth);
            Emit(c, depth);
            Emit(c, depth);
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    // PERF: polygons and lines go out as quads on the default texture, as raylib's rectangles, circles and sprites do.
    // raylib's own triangles and thick lines use its triangle mode, and every switch of mode starts a new draw call:
    // a tiled map's tiles and their outlines, taken in turn, cost a draw call each (twice the frame time in software GL).
    private void BeginFlat(RlColor color, uint texture)
    {
        Use(texture);
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);

        // Any texel of raylib's own white texture, or the middle of the atlas's white corner.
        var white = UsingAtlas ? TextureAtlas.WhiteTexCoord : 0f;
        Rlgl.TexCoord2f(white, white);
    }

    private static void FlatQuad(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.Vertex2f(a.X, a.Y);
        Rlgl.Vertex2f(b.X, b.Y);
        Rlgl.Vertex2f(c.X, c.Y);
        Rlgl.Vertex2f(d.X, d.Y);
    }

    private static void EndFlat()
    {
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Emit(in Vertex v, float? slotDepth)
    {
        Rlgl.TexCoord2f(v.TexCoord.X, v.TexCoord.Y);
        if (slotDepth is { } depth)
        {
            Rlgl.Vertex3f(v.Position.X, v.Position.Y, depth);
        }
        else
        {
            Rlgl.Vertex2f(v.Position.X, v.Position.Y);
        }
    }

    /// <summary>
    /// Text in the shipped font, glyph by glyph from its atlas, placed exactly as the engine measured it; without the
    /// font (bare tests, no content) the window's own font stands in.
    /// </summary>
    private void DrawText(string text, Vector2 topLeft, float size, RlColor color, Font? commandFont)
    {
        var pixelSize = Math.Max(1, (int)MathF.Round(size));
        if ((commandFont ?? Tavik.Engine.UI.TextDefaults.Metrics) is Font font && font.GetAtlas(pixelSize) is { } atlas)
        {
            // A font that gained letters bakes a new atlas; its version keeps the old picture from being reused.
            if (!_glyphAtlases.TryGetValue((font, pixelSize, font.GlyphVersion), out var texture))
            {
                texture = atlas.ToTexture($"{font.Name}@{pixelSize}v{font.GlyphVersion}");
                _glyphAtlases[(font, pixelSize, font.GlyphVersion)] = texture;
            }

            var packed = Packed(texture, out var gpu, out var slot);
            if (!packed)
            {
                gpu = TextureFor(texture);
            }

            _glyphs.Clear();
            font.LayoutGlyphs(text, pixelSize, topLeft, _glyphs);
            if (_glyphs.Count > 0)
            {
                Use(gpu.Id);
            }

            foreach (var g in _glyphs)
            {
                var source = new Rectangle(g.Source.X, g.Source.Y, g.Source.Width, g.Source.Height);
                if (packed)
                {
                    // raylib's DrawTextureRec: the glyph's own size at the pen, unturned.
                    var dest = new Rectangle(g.Position.X, g.Position.Y, MathF.Abs(source.Width), MathF.Abs(source.Height));
                    DrawFromSlot(gpu, slot, texture.Width, texture.Height, source, dest, Vector2.Zero, 0, color);
                }
                else
                {
                    Raylib.DrawTextureRec(gpu, source, g.Position, color);
                }
            }

            return;
        }

        Use(Raylib.GetFontDefault().Texture.Id);
        Raylib.DrawText(text, (int)topLeft.X, (int)topLeft.Y, pixelSize, color);
    }

    private static RlColor ToRaylib(EngineColor c) => new(c.R8, c.G8, c.B8, c.A8);

    public void Dispose()
    {
        foreach (var uploaded in _textures.Values)
        {
            Raylib.UnloadTexture(uploaded.Gpu);
        }

        foreach (var gpu in _targets.Values)
        {
            Raylib.UnloadRenderTexture(gpu.Target);
        }

        _textures.Clear();
        _targets.Clear();
        _atlas.Dispose();
        _shader?.Dispose();
        _shader = null;
        _shown = null;
    }

    /// <summary>What one frame cost the GPU, as raylib's batch sees it.</summary>
    /// <param name="DrawCalls">Runs of consecutive draws reading one texture: raylib draws each run in one call.</param>
    /// <param name="TextureSwitches">Times a draw read another texture than the draw before it in the same pass.</param>
    /// <param name="Sprites">Sprite quads drawn.</param>
    /// <param name="Passes">Targets drawn into: the window and each camera's render texture.</param>
    internal readonly record struct FrameStats(int DrawCalls, int TextureSwitches, int Sprites, int Passes);

    private readonly record struct Vertex(Vector2 Position, Vector2 TexCoord);

    private readonly record struct Uploaded(Texture2D Gpu, int Version, int LastFrame);

    private readonly record struct GpuTarget(RenderTexture2D Target, int Generation);
}
