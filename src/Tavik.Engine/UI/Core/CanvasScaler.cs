using System.Numerics;

namespace Tavik.Engine.UI;

public enum ScaleMode
{
    /// <summary>One canvas unit is <see cref="CanvasScaler.scaleFactor"/> pixels, whatever the window.</summary>
    ConstantPixelSize,

    /// <summary>The canvas keeps the reference resolution's proportions as the window grows or shrinks.</summary>
    ScaleWithScreenSize,
}

public enum ScreenMatchMode
{
    /// <summary>Blends matching the width (0) and the height (1) by <see cref="CanvasScaler.matchWidthOrHeight"/>.</summary>
    MatchWidthOrHeight,

    /// <summary>The canvas is at least the reference size: nothing is cut off.</summary>
    Expand,

    /// <summary>The canvas is at most the reference size: nothing is left empty.</summary>
    Shrink,
}

/// <summary>Sets how many window pixels one unit of a screen canvas covers.</summary>
public sealed class CanvasScaler : Component
{
    public ScaleMode uiScaleMode;
    public float scaleFactor = 1;
    public Vector2 referenceResolution = new(800, 600);
    public ScreenMatchMode screenMatchMode;
    public float matchWidthOrHeight;
    public float referencePixelsPerUnit = 100;

    /// <summary>The factor for the present window size.</summary>
    public float CurrentScaleFactor
    {
        get
        {
            if (uiScaleMode == ScaleMode.ConstantPixelSize)
            {
                return scaleFactor > 0 ? scaleFactor : 1;
            }

            var width = Host.Backend.Renderer.Width;
            var height = Host.Backend.Renderer.Height;
            if (referenceResolution.X <= 0 || referenceResolution.Y <= 0 || width <= 0 || height <= 0)
            {
                return 1;
            }

            var byWidth = width / referenceResolution.X;
            var byHeight = height / referenceResolution.Y;
            return screenMatchMode switch
            {
                ScreenMatchMode.Expand => MathF.Min(byWidth, byHeight),
                ScreenMatchMode.Shrink => MathF.Max(byWidth, byHeight),

                // Blending in log space makes 0.5 treat doubling the width and halving the height alike.
                _ => MathF.Pow(2, float.Lerp(MathF.Log2(byWidth), MathF.Log2(byHeight), Math.Clamp(matchWidthOrHeight, 0, 1))),
            };
        }
    }
}
