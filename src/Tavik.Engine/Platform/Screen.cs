namespace Tavik.Engine;

/// <summary>The running game's screen, through the backend (a recording stand-in when the backend has none).</summary>
public static class Screen
{
    public const int NEVER_SLEEP = -1;
    public const int SYSTEM_SETTING = -2;

    private static readonly HostLocal<HeadlessScreen?> _fallback = new();

    public static IScreenDevice Device => Host.RequireCurrent.Backend.Screen ?? (_fallback.Value ??= new HeadlessScreen());

    public static int Width => Device.Width;

    public static int Height => Device.Height;

    public static float Dpi => Device.Dpi;

    public static DisplayMode CurrentResolution => Device.CurrentResolution;

    public static IReadOnlyList<DisplayMode> Resolutions => Device.DisplayModes;

    public static bool FullScreen
    {
        get => Device.FullScreen;
        set => Device.FullScreen = value;
    }

    public static int SleepTimeout
    {
        get => Device.SleepTimeout;
        set => Device.SleepTimeout = value;
    }

    /// <summary>Sets the window size and full screen; sizes outside 1 to 16384 are refused with an error line.</summary>
    public static void SetResolution(int width, int height, bool fullScreen)
    {
        if (width is < 1 or > 16384 || height is < 1 or > 16384)
        {
            Log.Error($"Resolution {width} x {height} is not possible; the screen was left as it is");
            return;
        }

        Device.SetResolution(width, height, fullScreen);
    }
}

/// <summary>The running game's mouse cursor: visibility, lock or confinement, and a custom image.</summary>
public static class Cursor
{
    public static bool Visible
    {
        get => Screen.Device.CursorVisible;
        set => Screen.Device.CursorVisible = value;
    }

    public static CursorLockMode LockState
    {
        get => Screen.Device.CursorLock;
        set => Screen.Device.CursorLock = value;
    }

    /// <summary>Shows a custom cursor; a hot spot outside the image is pulled inside it.</summary>
    public static void SetCursor(Texture? image, System.Numerics.Vector2 hotSpot)
    {
        if (image is not null)
        {
            hotSpot = System.Numerics.Vector2.Clamp(hotSpot, System.Numerics.Vector2.Zero, new System.Numerics.Vector2(image.Width - 1, image.Height - 1));
        }

        Screen.Device.SetCursor(image, hotSpot);
    }
}
