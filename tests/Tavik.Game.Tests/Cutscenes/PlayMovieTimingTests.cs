using Tavik.Engine;
using Tavik.Engine.UI;

namespace Tavik.Game.Tests.Cutscenes;

/// <summary>
/// A player of two clips (20 s and 10 s, a line every 6 s) in the running game: when lines fall due, how the change
/// between clips goes through black, and a skip in the middle of that change.
/// </summary>
public class PlayMovieTimingTests
{
    private static PlayMovie TwoClips(CutsceneFixture game)
    {
        // Made over the main menu, which is put away first: its own keys (Escape asks to quit) are not under test.
        game.Host.Scenes.FindFirst<MainMenu>()!.SceneObject.SetActive(false);
        var obj = new SceneObject("Two Clips");
        obj.SetActive(false);
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>();
        obj.SetParent(canvas);
        obj.AddComponent<RectTransform>();
        obj.AddComponent<RawImage>();
        var subtitle = new SceneObject("Subtitle");
        subtitle.SetParent(canvas);
        var text = subtitle.AddComponent<Text>();
        var movie = obj.AddComponent<PlayMovie>();
        movie.videos = [new MovieInfo { clip = new VideoClip("Clip A", null, 16, 9, 10, 20), duration = 20 }, new MovieInfo { clip = new VideoClip("Clip B", null, 16, 9, 10, 10), duration = 10 }];
        movie.dialogue = text;
        movie.startIndex = 1;
        obj.SetActive(true);
        return movie;
    }

    [Fact]
    public void Lines_fall_due_every_six_seconds_and_the_second_clip_opens_on_the_line_it_left()
    {
        using var game = new CutsceneFixture(13);
        var movie = TwoClips(game);
        var seen = new List<(int Line, int Clip, float At)>();
        var start = -1f;
        var second = -1f;
        var blackFrom = -1.0;
        var blackUntil = -1.0;
        Assert.True(game.Host.RunUntil(() =>
        {
            // The screen stays black between the two fades of the change for as long as the pause lasts.
            var alpha = game.Game.Fade.Alpha;
            if (movie.VideoIndex == 1 && alpha >= 1f && blackFrom < 0)
            {
                blackFrom = Time.RealTimeSinceStartup;
            }
            else if (blackFrom >= 0 && blackUntil < 0 && alpha < 1f)
            {
                blackUntil = Time.RealTimeSinceStartup;
            }

            if (movie.cutsceneStarted && start < 0)
            {
                start = Time.Now;
            }

            if (movie.VideoIndex == 1 && movie.videoPlayer!.IsPlaying && second < 0)
            {
                second = Time.Now - start;
            }

            if (movie.cutsceneStarted && movie.dialogue!.Enabled && (seen.Count == 0 || seen[^1].Line != movie.TextIndex || seen[^1].Clip != movie.VideoIndex))
            {
                seen.Add((movie.TextIndex, movie.VideoIndex, Time.Now - start));
            }

            return movie.IsClosing;
        }, 60 * 40));

        Assert.Equal([(1, 0), (2, 0), (3, 0), (4, 0), (4, 1), (5, 1)], seen.Select(s => (s.Line, s.Clip)));
        Assert.Equal([0f, 6f, 12f, 18f], seen.Take(4).Select(s => MathF.Round(s.At)));

        // The second clip starts once the change (1 s to black, 0.1 s, 1 s back) is over, and closes 10 s later.
        Assert.InRange(second, 22.0f, 22.3f);
        Assert.InRange(blackUntil - blackFrom, 0.1, 0.16);
        Assert.InRange(Time.Now - start - second, 9.9f, 10.2f);
        Assert.True(game.Host.RunUntil(() => game.AnyRefusedSwitch.Any(), 120), "the next checkpoint was not asked for");
    }

    [Fact]
    public void A_skip_during_the_change_between_clips_ends_the_cutscene_once_without_playing_the_next_clip()
    {
        using var game = new CutsceneFixture(13);
        var movie = TwoClips(game);
        Assert.True(game.Host.RunUntil(() => movie.VideoIndex == 1, 60 * 25));

        // The fade to black of the change is under way.
        game.Host.RunFrames(20);
        game.Press(Key.Escape);
        Assert.True(movie.IsClosing);
        game.Host.RunFrames(300);
        Assert.False(movie.videoPlayer!.IsPlaying);
        Assert.Equal("Clip A", movie.videoPlayer.Clip!.Name);
        Assert.Single(game.AnyRefusedSwitch);
        Assert.Equal(0, game.Game.Fade.WaitingCount);
        Assert.True(game.Game.Fade.Alpha > 0.99f, "the closing fade was undone");
    }

    [Fact]
    public void A_video_player_placed_in_a_scene_is_started_after_its_delay()
    {
        using var game = new CutsceneFixture(13);
        var obj = new SceneObject("Screen");
        var player = obj.AddComponent<VideoPlayer>();
        player.Clip = new VideoClip("Loop", null, 16, 9, 10, 2);
        var starter = obj.AddComponent<PlayMovieOnStart>();
        starter.videoPlayer = player;
        starter.startDelay = 1f;
        game.Host.RunFrames(50);
        Assert.False(player.IsPlaying);
        game.Host.RunFrames(20);
        Assert.True(player.IsPlaying);
    }
}
