/*
 * Runs the splash screen, the loading caption and the click-to-start title frame by frame and
 * checks what they raise or show. The splash tests go through a bench that lists fade events with
 * their time and notes when the finish event comes, so the assertions read that record after the
 * run. The loading test samples the caption at fixed frame counts, and the title test boots a
 * whole level and presses several times. Each test disposes its own host when it ends.
 */
using Tavik.Engine;
using Tavik.Engine.UI;
using Tavik.Game.Tests.Core;
using Tavik.Game.Tests.Game;
using Tavik.Game.Tests.Packages;

namespace Tavik.Game.Tests.Menus;

public class FrontScreenTests
{
    /// <summary>A bus and a fade overlay, the splash's only neighbours, on a host that steps 1/60 s.</summary>
    private sealed class SplashBench : IDisposable
    {
        /// <summary>
        /// Field initialisers run before the constructor body, so the host already exists when the
        /// first scene object is made below.
        /// </summary>
        private readonly CoreHost _core = new();

        public SplashBench(int logoCount)
        {
            Bus = new SceneObject("Events").AddComponent<EventManager>();
            new SceneObject("Fade").AddComponent<FadeTransition>();
            // The handlers are registered before the splash is activated, so no event of its run
            // can be missed. Each entry carries the game time, which the test needs to check the
            // start of the first fade.
            Bus.Register<FadeEvent>(f => Fades.Add((Time.Now, f.fadeDir, f.color, f.fadeTime)));
            Bus.Register<SplashScreenFinishedEvent>(_ => FinishedAt = Time.Now);
            var splash = new SceneObject("Splash");
            // The object stays inactive until the colour and the logos are set; activating it
            // sooner could start the splash with an empty list.
            splash.SetActive(false);
            Control = splash.AddComponent<SplashScreenControl>();
            Control.sceneTransitionColor = new Color(0.1f, 0.2f, 0.3f, 1);
            for (var i = 0; i < logoCount; i++)
            {
                var logo = new SceneObject("Logo " + i);
                logo.SetActive(false);
                Control.logos.Add(logo);
            }

            splash.SetActive(true);
        }

        public EventManager Bus { get; }

        public SplashScreenControl Control { get; }

        public List<(float At, int Dir, Color Color, float Time)> Fades { get; } = [];

        public float? FinishedAt { get; private set; }

        /// <summary>
        /// Seconds become whole frames at 60 a second, with any fraction cut off: 13 s is 780
        /// frames.
        /// </summary>
        public void Run(float seconds) => _core.Host.RunFrames((int)(seconds * 60));

        public void Dispose() => _core.Dispose();
    }

    private static readonly Color _white = new(1, 1, 1, 1);

    /// <summary>
    /// One logo should end near 7 s and two near 12 s, so a further logo adds 5 s.
    /// </summary>
    [Theory]
    [InlineData(1, 7.0f)]
    [InlineData(2, 12.0f)]
    public void The_logos_fade_in_from_white_stay_and_only_the_last_fades_to_the_scene_colour(int logos, float finishedAt)
    {
        using var bench = new SplashBench(logos);
        // 13 s outlasts the longer case, so FinishedAt is set for both before it is read.
        bench.Run(13);

        // Each fade hands over a frame after its end is drawn, so the sum runs a few frames long.
        Assert.Equal(finishedAt, bench.FinishedAt!.Value, 0.2f);
        // A positive direction fades towards the colour and a negative one away from it. There
        // must be one of the former per logo: with two logos the first goes to white and the
        // second to the scene colour.
        var toColour = bench.Fades.Where(f => f.Dir > 0).ToList();
        Assert.Equal(logos, toColour.Count);
        Assert.All(toColour.SkipLast(1), f => Assert.Equal(_white, f.Color));
        Assert.Equal(bench.Control.sceneTransitionColor, toColour[^1].Color);
        Assert.All(bench.Fades.Where(f => f.Dir < 0), f => Assert.Equal(_white, f.Color));
        Assert.All(bench.Fades, f => Assert.Equal(1f, f.Time));
        Assert.Equal(2f, bench.Fades[0].At, 0.05f);

        // Each logo is shown while its turn lasts, and the one before it is put away.
        Assert.True(bench.Control.logos[^1].ActiveSelf);
        Assert.All(bench.Control.logos.SkipLast(1), l => Assert.False(l.ActiveSelf));
    }

    [Fact]
    public void The_loading_text_grows_one_two_three_dots_and_starts_again_every_half_second()
    {
        using var core = new CoreHost();
        Resources.Use(new ResourceLoader(ContentFiles.PathOf("")));
        var managers = new SceneObject("Managers");
        managers.AddComponent<LocalizationManager>().SetLanguage(LocalizationManager.Language.GERMAN);
        var obj = new SceneObject("Loading");
        obj.AddComponent<RectTransform>();
        var text = obj.AddComponent<Text>();
        obj.AddComponent<LoadingScreenControl>().loadingText = text;

        var seen = new List<string?>();
        for (var i = 0; i < 5; i++)
        {
            // The first sample comes after one frame and the others 30 frames apart, so the
            // caption is read at frames 1, 31, 61, 91 and 121, half a second between samples.
            core.Host.RunFrames(i == 0 ? 1 : 30);
            seen.Add(text.text);
        }

        // The fourth sample has no dots at all, so the cycle has four states and the fifth sample
        // repeats the first.
        Assert.Equal(["Laden.", "Laden..", "Laden...", "Laden", "Laden."], seen);
    }

    [Theory]
    [InlineData(InputMode.KeyboardAndMouse, "mouse", true)]
    [InlineData(InputMode.Touch, "touch", true)]
    [InlineData(InputMode.Controller, "mouse", false)]
    [InlineData(InputMode.Controller, "touch", false)]
    public void A_press_on_the_title_moves_to_the_next_checkpoint_once_however_often_it_comes(InputMode mode, string press, bool moves)
    {
        using var game = new LevelSceneFixture();
        game.BootToMenu();
        game.ContinueToLevel();
        // Taken before the presses, because the expected value is counted from wherever the
        // continued game stands.
        var checkpoint = game.Manager.CurrentCheckpoint;
        game.Manager.inputMode = mode;
        new SceneObject("Title").AddComponent<ClickToStart>();
        game.Host.RunFrames(2);

        // Three presses would add three checkpoints if each one counted; the expected gain is one,
        // or none in controller mode.
        for (var i = 0; i < 3; i++)
        {
            if (press == "mouse")
            {
                game.Driver.Click();
            }
            else
            {
                game.Driver.Tap(new System.Numerics.Vector2(100, 100));
            }
        }

        Assert.Equal(moves ? checkpoint + 1 : checkpoint, game.Manager.CurrentCheckpoint);
        Assert.Equal(moves, game.Manager.IsSwitchingScenes);
    }
}
