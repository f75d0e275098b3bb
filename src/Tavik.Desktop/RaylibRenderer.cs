using System.Numerics;
using Raylib_cs;
using Tavik.Engine;
using EngineColor = Tavik.Engine.Color;
using RlColor = Raylib_cs.Color;

namespace Tavik.Desktop;

/// <summary>
/// Draws the engine's draw list. Each frame is drawn into an off-screen texture the size of the window and then
/// copied to the screen, so a screenshot reads exactly the frame that was shown.
/// </summary>
internal sealed class RaylibRenderer : IRenderer, IDisposable
{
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

        Raylib.BeginTextureMode(_target);
        Raylib.ClearBackground(ToRaylib(drawList.Background));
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
        FramesRendered++;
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

    private static void DrawCommand(DrawList list, in DrawCommand command, int width, int height)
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

                    var first = Point(points[0]);
                    for (var i = 1; i + 1 < points.Length; i++)
                    {
                        Raylib.DrawTriangle(first, Point(points[i]), Point(points[i + 1]), color);
                    }

                    break;
                }

            case DrawKind.Line:
                Raylib.DrawLineEx(Point(command.Position), Point(command.Position + command.Size), Math.Max(1f, command.Thickness), color);
                break;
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
                    var at = Point(command.Position);
                    Raylib.DrawText(text, (int)at.X, (int)at.Y, Math.Max(1, (int)(command.Size.X * (world ? scale : 1f))), color);
                    break;
                }
        }
    }

    private static RlColor ToRaylib(EngineColor c) => new(c.R8, c.G8, c.B8, c.A8);

    public void Dispose()
    {
        if (_hasTarget)
        {
            Raylib.UnloadRenderTexture(_target);
            _hasTarget = false;
        }
    }
}
