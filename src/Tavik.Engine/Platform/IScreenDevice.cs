using System.Numerics;

namespace Tavik.Engine;

/// <summary>A display mode: size in pixels and refresh rate.</summary>
public readonly record struct DisplayMode(int Width, int Height, int RefreshRate = 60)
{
    public override string ToString() => $"{Width} x {Height} @ {RefreshRate}Hz";
}

public enum CursorLockMode
{
    /// <summary>The cursor moves freely and may leave the window.</summary>
    None,

    /// <summary>The cursor is held at the window's centre and hidden (mouse look).</summary>
    Locked,

    /// <summary>The cursor cannot leave the window.</summary>
    Confined,
}

/// <summary>The screen and cursor side of a backend: window size, display modes, full screen, sleep and the cursor.</summary>
public interface IScreenDevice
{
    int Width { get; }

    int Height { get; }

    float Dpi { get; }

    DisplayMode CurrentResolution { get; }

    /// <summary>The display's modes, smallest first.</summary>
    IReadOnlyList<DisplayMode> DisplayModes { get; }

    bool FullScreen { get; set; }

    void SetResolution(int width, int height, bool fullScreen);

    /// <summary>Seconds without input before the screen may sleep; <see cref="Screen.NEVER_SLEEP"/> or <see cref="Screen.SYSTEM_SETTING"/>.</summary>
    int SleepTimeout { get; set; }

    bool CursorVisible { get; set; }

    CursorLockMode CursorLock { get; set; }

    /// <summary>Shows <paramref name="image"/> as the cursor with its hot spot (pixels from the image's top-left); null restores the system cursor.</summary>
    void SetCursor(Texture? image, Vector2 hotSpot);
}
