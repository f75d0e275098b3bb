using System.Numerics;
using Raylib_cs;
using Tavik.Engine;

using Font = Tavik.Engine.Font;
using EngineColor = Tavik.Engine.Color;
using RlColor = Raylib_cs.Color;

namespace Tavik.Desktop;

/// <summary>
/// Draws the engine's draw list. Each frame is drawn into an off-screen texture the size of the window and then
/// copied to the screen, so a screenshot reads exactly the frame that was shown.
/// <para>
/// Order: the cameras that draw into render textures, each into its own target; then, into the frame, the window's
/// cameras by depth (the first clears to its background), then the development shapes, world before screen.
/// Textures are uploaded the first time they are drawn and again when their version changes; GPU copies not drawn
/// for a while are dropped. Render textures get a GPU target while they are created and lose it when released.
/// </para>
/// </summary>
internal sealed class RaylibRenderer(FramePacer? pacer = null) : IRenderer, IDisposable
{
    /// <summary>Frames a texture may go undrawn before its GPU copy is freed (it is uploaded again when needed).</summary>
    private const int UNUSED_TEXTURE_FRAMES = 600;

    private readonly Dictionary<Texture, Uploaded> _textures = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<RenderTexture, GpuTarget> _targets = new(ReferenceEqualityComparer.Instance);
    private readonly List<Texture> _staleTextures = [];
    private readonly List<RenderTexture> _staleTargets = [];
    private readonly Dictionary<(Font Font, int Size, int Version), Texture> _glyphAtlases = [];
    private readonly List<PlacedGlyph> _glyphs = [];
    private RenderTexture2D _target;
    private bool _hasTarget;

    public int Width => Raylib.GetScreenWidth();

    public int Height => Raylib.GetScreenHeight();

    public int FramesRendered { get; private set; }

    public void Render(DrawList drawList)
    {
        var width = Math.Max(1, Width);
        var height = Math.Max(1, Height);
        EnsureTarget(width, height);
        DropReleasedTargets();
        CreateTargets(drawList);

        foreach (ref readonly var view in drawList.Views)
        {
            if (view.Target is { IsCreated: true } target)
            {
                var gpu = TargetFor(target);
                Raylib.BeginTextureMode(gpu);
                Raylib.ClearBackground(ToRaylib(view.Background));
                DrawSprites(drawList, view);
                Raylib.EndTextureMode();
            }
        }

        Raylib.BeginTextureMode(_target);
        Raylib.ClearBackground(ToRaylib(drawList.Background));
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

        Raylib.EndTextureMode();

        Raylib.BeginDrawing();
        Raylib.ClearBackground(RlColor.Black);
        // Render textures are stored bottom-up: a negative source height turns them the right way up.
        Raylib.DrawTextureRec(_target.Texture, new Rectangle(0, 0, width, -height), Vector2.Zero, RlColor.White);
        Raylib.EndDrawing();
        pacer?.EndFrame();
        FramesRendered++;
        if (FramesRendered % UNUSED_TEXTURE_FRAMES == 0)
        {
            DropUnusedTextures();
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
            Raylib.DrawTexturePro(gpu, source, new Rectangle(at, size), origin, -sprite.Rotation, ToRaylib(sprite.Color));
        }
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
    }

    /// <summary>Writes the last drawn frame as a PNG; false (with an error line) when it cannot.</summary>
    public bool SaveScreenshot(string path)
    {
        if (!_hasTarget)
        {
            Log.Error($"No frame was drawn, so no screenshot was written to \"{path}\"");
            return false;
        }

        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        var image = Raylib.LoadImageFromTexture(_target.Texture);
        try
        {
            Raylib.ImageFlipVertical(ref image);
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

    private void EnsureTarget(int width, int height)
    {
        if (_hasTarget && _target.Texture.Width == width && _target.Texture.Height == height)
        {
            return;
        }

        if (_hasTarget)
        {
            Raylib.UnloadRenderTexture(_target);
        }

        _target = Raylib.LoadRenderTexture(width, height);
        _hasTarget = true;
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

                    BeginFlat(color);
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
                        BeginFlat(color);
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
            Emit(hub);
            Emit(b);
            Emit(c);
            Emit(c);
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    // PERF: polygons and lines go out as quads on the default texture, as raylib's rectangles, circles and sprites do.
    // raylib's own triangles and thick lines use its triangle mode, and every switch of mode starts a new draw call:
    // a tiled map's tiles and their outlines, taken in turn, cost a draw call each (twice the frame time in software GL).
    private static void BeginFlat(RlColor color)
    {
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.TexCoord2f(0, 0);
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

    private static void Emit(in Vertex v)
    {
        Rlgl.TexCoord2f(v.TexCoord.X, v.TexCoord.Y);
        Rlgl.Vertex2f(v.Position.X, v.Position.Y);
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

            var gpu = TextureFor(texture);
            _glyphs.Clear();
            font.LayoutGlyphs(text, pixelSize, topLeft, _glyphs);
            foreach (var g in _glyphs)
            {
                Raylib.DrawTextureRec(gpu, new Rectangle(g.Source.X, g.Source.Y, g.Source.Width, g.Source.Height), g.Position, color);
            }

            return;
        }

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
        if (_hasTarget)
        {
            Raylib.UnloadRenderTexture(_target);
            _hasTarget = false;
        }
    }

    private readonly record struct Vertex(Vector2 Position, Vector2 TexCoord);

    private readonly record struct Uploaded(Texture2D Gpu, int Version, int LastFrame);

    private readonly record struct GpuTarget(RenderTexture2D Target, int Generation);
}
