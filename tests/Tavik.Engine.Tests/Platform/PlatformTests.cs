using System.Numerics;

namespace Tavik.Engine.Tests.Platform;

public class PlatformTests
{
    [Fact]
    public void The_headless_backend_records_what_the_game_asks_of_screen_and_cursor()
    {
        var backend = new HeadlessBackend();
        var log = new CapturingLogSink();
        using var host = new Host(new HostOptions { Backend = backend, LogSinks = [log] });
        Assert.Equal((1280, 720, 96f), (Screen.Width, Screen.Height, Screen.Dpi));
        Assert.Contains(new DisplayMode(1920, 1080), Screen.Resolutions);

        Screen.SetResolution(1600, 900, true);
        Screen.SetResolution(0, 900, false);
        Screen.SleepTimeout = Screen.NEVER_SLEEP;
        Cursor.Visible = false;
        Cursor.LockState = CursorLockMode.Confined;
        var arrow = Texture.Solid("arrow", 16, 16, Color.White);
        Cursor.SetCursor(arrow, new Vector2(40, -3));

        var s = backend.Screen;
        Assert.Equal([(1600, 900, true)], s.ResolutionRequests);
        Assert.Equal(new DisplayMode(1600, 900), Screen.CurrentResolution);
        Assert.True(Screen.FullScreen);
        Assert.Equal(Screen.NEVER_SLEEP, s.SleepTimeout);
        Assert.Equal((false, CursorLockMode.Confined), (s.CursorVisible, s.CursorLock));
        Assert.Same(arrow, s.CursorImage);
        Assert.Equal(new Vector2(15, 0), s.CursorHotSpot);
        Assert.Equal(["Resolution 0 x 900 is not possible; the screen was left as it is"], log.Errors);

        Cursor.SetCursor(null, new Vector2(3, 3));
        Assert.Null(s.CursorImage);
    }

    [Fact]
    public void Platform_queries_come_from_one_settings_object()
    {
        using var host = new Host();
        Assert.False(Engine.Platform.IsEditor);
        Assert.False(Engine.Platform.IsMobile);
        Engine.Platform.Use(new PlatformSettings
        {
            Platform = RuntimePlatform.IPhonePlayer,
            IsMobile = true,
            ApplicationIdentifier = "com.zt.dozoriza",
            CommandLineArguments = ["-controllermode=1"],
        });
        Assert.True(Engine.Platform.IsIPhone && Engine.Platform.IsMobile);
        Assert.Equal("com.zt.dozoriza", Engine.Platform.ApplicationIdentifier);
        Assert.True(Engine.Platform.HasArgumentContaining("controllermode"));

        // A new host starts from the defaults again.
        using var next = new Host();
        Assert.False(Engine.Platform.IsMobile);
    }

    [Theory]
    [InlineData("de_DE.UTF-8", SystemLanguage.German)]
    [InlineData("en_US", SystemLanguage.English)]
    [InlineData("C", SystemLanguage.English)]
    [InlineData("zh_TW.UTF-8", SystemLanguage.ChineseTraditional)]
    [InlineData("zh_CN", SystemLanguage.ChineseSimplified)]
    [InlineData("pt-BR", SystemLanguage.Portuguese)]
    [InlineData("sr_RS@latin", SystemLanguage.Unknown)]
    [InlineData("", SystemLanguage.Unknown)]
    public void The_system_language_comes_from_the_locale(string locale, SystemLanguage expected) =>
        Assert.Equal(expected, PlatformSettings.LanguageFromLocale(locale));
}
