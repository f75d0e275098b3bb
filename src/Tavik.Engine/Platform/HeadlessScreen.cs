using System.Numerics;

namespace Tavik.Engine;

/// <summary>The screen of headless runs: it answers like a 1280 x 720 window and keeps what it was asked, so tests can read it.</summary>
public sealed class HeadlessScreen : IScreenDevice
{
    public int Width { get; set; } = 1280;

    public int Height { get; set; } = 720;

    public float Dpi { get; set; } = 96;

    public DisplayMode CurrentResolution => new(Width, Height, 60);

    public List<DisplayMode> Modes { get; } = [new(800, 600), new(1280, 720), new(1600, 900), new(1920, 1080)];

    IReadOnlyList<DisplayMode> IScreenDevice.DisplayModes => Modes;

    public bool FullScreen { get; set; }

    public int SleepTimeout { get; set; } = Screen.SYSTEM_SETTING;

    public bool CursorVisible { get; set; } = true;

    public CursorLockMode CursorLock { get; set; }

    public Texture? CursorImage { get; private set; }

    public Vector2 CursorHotSpot { get; private set; }

    /// <summary>Every resolution the game set, in order.</summary>
    public List<(int Width, int Height, bool FullScreen)> ResolutionRequests { get; } = [];

    public void SetResolution(int width, int height, bool fullScreen)
    {
        ResolutionRequests.Add((width, height, fullScreen));
        Width = width;
        Height = height;
        FullScreen = fullScreen;
    }

    public void SetCursor(Texture? image, Vector2 hotSpot)
    {
        CursorImage = image;
        CursorHotSpot = image is null ? Vector2.Zero : hotSpot;
    }
}
