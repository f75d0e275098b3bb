/*
 * Plays the campaign's cutscenes in the booted game at 60 simulated frames a second, with a video
 * device that only keeps time. Each test puts the save on a cutscene's checkpoint, enters it with
 * ContinueToCutscene and advances by frames while it sends input or watches the player. Played
 * out, skipped or failed, a cutscene sets IsClosing; AssertAskedFor then follows the closing fade
 * to the next checkpoint's scene. Settings on the video device must be made before
 * ContinueToCutscene, because the first clip is already opened when the player is created.
 */
using System.Numerics;
using Tavik.Engine;
using Tavik.Engine.UI;

namespace Tavik.Game.Tests.Cutscenes;

/// <summary>Every cutscene of the campaign, loaded from its scene as the campaign reaches it, played out and skipped.</summary>
public class CutsceneSceneTests
{
    public static TheoryData<int, string, string> Cutscenes()
    {
        var data = new TheoryData<int, string, string>();
        // Rows come from the shipped campaign table, so a cutscene added there is tested without a
        // change here.
        foreach (var row in CutsceneFixture.CutsceneRows())
        {
            data.Add(row.Checkpoint, row.CurrentScene!, row.TransitionToScene!);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Cutscenes))]
    public void A_cutscene_plays_its_clips_in_order_with_its_subtitles_and_asks_for_the_next_checkpoint(int checkpoint, string scene, string next)
    {
        using var game = new CutsceneFixture(checkpoint);
        var player = game.ContinueToCutscene(scene);
        var expectedClips = player.videos.Select(v => v.clip!.Name).ToList();
        // Two empty lists would compare as equal further down, so a player without clips has to
        // fail here.
        Assert.NotEmpty(expectedClips);
        var texts = new List<string>();
        var keys = new List<string>();
        Assert.True(game.Host.RunUntil(() =>
        {
            // Notes a subtitle when its text differs from the last one noted, so a line shown for
            // many frames counts once. The key is taken in the same frame, which keeps the two
            // lists in step.
            if (player.dialogue is { Enabled: true, text.Length: > 0 } d && (texts.Count == 0 || texts[^1] != d.text))
            {
                texts.Add(d.text);
                keys.Add(player.CurrentSubtitleKey);
            }

            return player.IsClosing;
        }, 60 * 60), "the cutscene did not end");

        // Each clip was opened once, in the list's order (the first on creation and again at the start).
        Assert.Equal(expectedClips, game.Video.Opened.Distinct().Where(expectedClips.Contains).ToList());
        Assert.All(keys, k => Assert.StartsWith(scene == "Cutscene_Intro" ? "BV_Cutscene1_" : "BV_Cutscene2_", k));
        Assert.True(texts.Count >= 2, $"only {texts.Count} subtitle lines were shown");

        // A line of the table, not the missing-key text.
        Assert.All(texts, t => Assert.DoesNotContain("key [", t, StringComparison.Ordinal));
        // A line that came back later, or a key that lagged behind its text, would appear twice.
        Assert.Equal(keys.Distinct().Count(), keys.Count);

        AssertAskedFor(game, next);
    }

    /// <summary>
    /// Call it once the player is closing: the wait allows only 180 frames, 3 s, for the fade and
    /// the request.
    /// </summary>
    internal static void AssertAskedFor(CutsceneFixture game, string next)
    {
        // The closing fade ends, the music stops and the game manager is asked for the next checkpoint's scene: a
        // switch to it starts, or (a scene not made yet) is refused by name.
        Assert.True(game.Host.RunUntil(() => game.Manager.IsSwitchingScenes || game.RefusedSwitches.Any(), 180), "the next checkpoint was not asked for");
        // When no switch is running, the wait can only have ended through a refusal. Comparing
        // with a list of one also shows that it was refused just once.
        if (!game.Manager.IsSwitchingScenes)
        {
            Assert.Equal([$"Scene switch refused: there is no scene \"{next}\" in the scene list"], game.RefusedSwitches);
        }
        else
        {
            Assert.True(game.Host.RunUntil(() => game.Game.ActiveScene == next && !game.Manager.IsSwitchingScenes, 900));
        }
    }

    /// <summary>
    /// Public because a public test method takes it as a parameter. Escape and PadCancel skip with
    /// a single press, while the two holds need two seconds.
    /// </summary>
    public enum Skip
    {
        Escape,
        PadCancel,
        MouseHold,
        TouchHold,
    }

    [Theory]
    [InlineData(Skip.Escape)]
    [InlineData(Skip.PadCancel)]
    [InlineData(Skip.MouseHold)]
    [InlineData(Skip.TouchHold)]
    public void Every_input_skips_a_cutscene_and_the_next_checkpoint_is_asked_for_once(Skip how)
    {
        using var game = new CutsceneFixture(13);
        var player = game.ContinueToCutscene("Cutscene_Goo");
        // Half a second without input first, to show that the cutscene does not close by itself.
        game.Host.RunFrames(30);
        Assert.False(player.IsClosing);
        var input = game.Host.Input;
        switch (how)
        {
            case Skip.Escape:
                game.Press(Key.Escape);
                break;
            case Skip.PadCancel:
                // The pad has to be connected before its button can be pressed.
                game.Driver.ConnectPad("Xbox One Controller", frames: 2);
                game.Driver.Press(PadButton.East);
                break;
            case Skip.MouseHold:
                game.Manager.inputMode = InputMode.KeyboardAndMouse;
                input.SetMouseButton(0, true);

                // Not before two seconds of holding.
                game.Host.RunFrames(100);
                // 100 frames are 1.67 s, still short of the two seconds. The 30 frames allowed
                // next reach 2.17 s, so the skip must fall between the two.
                Assert.False(player.IsClosing);
                Assert.True(game.Host.RunUntil(() => player.IsClosing, 30));
                input.SetMouseButton(0, false);
                break;
            case Skip.TouchHold:
                game.Manager.inputMode = InputMode.Touch;
                input.SetTouch(0, new Vector2(640, 360));
                game.Host.RunFrames(100);
                Assert.False(player.IsClosing);
                Assert.True(game.Host.RunUntil(() => player.IsClosing, 30));
                input.ReleaseTouch(0);
                break;
        }

        Assert.True(player.IsClosing, $"{how} did not skip");
        Assert.False(player.Enabled);
        AssertAskedFor(game, "Riverside_1");
        // Two more seconds, in which a second request would move the game past the level.
        game.Host.RunFrames(120);

        // Asked once: the game moved one checkpoint on, to the level, and stays there.
        Assert.Empty(game.RefusedSwitches);
        Assert.Equal("Riverside_1", game.Game.ActiveScene);
        Assert.Equal(14, game.Manager.CurrentCheckpoint);
    }

    /// <summary>
    /// Every cutscene says it can be skipped, and holding the pointer shows the scene's ring filling (the game manager
    /// keeps no ring of its own off touch screens); letting go hides it.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cutscenes))]
    public void Every_cutscene_says_how_to_skip_it_and_shows_the_hold_filling(int checkpoint, string scene, string next)
    {
        // The shared data has three values per case, so the parameter must be there; the discard
        // marks it as deliberately unused.
        _ = next;
        using var game = new CutsceneFixture(checkpoint);
        var player = game.ContinueToCutscene(scene);
        game.Host.RunFrames(2);
        var hint = game.Host.Scenes.Find("Cutscene Canvas/Skip Hint")!.GetComponent<Text>()!;
        Assert.Equal("Hold the mouse button or press Esc to skip", hint.text);
        Assert.True(hint.SceneObject.ActiveInHierarchy);
        Assert.Null(game.Manager.LpIndicatorHandler);
        var ring = player.indicatorHandler;
        Assert.NotNull(ring);
        // Comparing pairs checks the ring's name and its parent together, and a failure shows
        // both.
        Assert.Equal(("Skip Indicator", "Cutscene Canvas"), (ring!.SceneObject.Name, ring.SceneObject.Parent?.Name));
        Assert.False(ring.IsShown);

        var input = game.Host.Input;
        input.SetMousePosition(new Vector2(400, 300));
        input.SetMouseButton(0, true);
        game.Host.RunFrames(60);
        Assert.True(ring.IsShown);
        // 60 frames are 1 s of the 2 s hold, so the ring should be half full. The range leaves
        // room for a few frames of offset.
        Assert.InRange(ring.fillImage!.fillAmount, 0.45f, 0.55f);
        input.SetMouseButton(0, false);
        game.Host.RunFrames(2);
        Assert.False(ring.IsShown);
        Assert.False(player.IsClosing);
    }

    [Fact]
    public void Letting_go_of_the_pointer_before_two_seconds_resets_the_hold()
    {
        using var game = new CutsceneFixture(13);
        var player = game.ContinueToCutscene("Cutscene_Goo");
        var input = game.Host.Input;
        input.SetMouseButton(0, true);
        // 114 frames are 1.9 s, just short of a skip.
        game.Host.RunFrames(114);
        input.SetMouseButton(0, false);
        game.Host.RunFrames(2);
        Assert.Equal(0, player.skipTimer);
        input.SetMouseButton(0, true);
        // Without the reset the two holds would add up to 214 frames, over 3.5 s, and skip. A
        // player that is still open shows that the second hold counted from zero.
        game.Host.RunFrames(100);
        Assert.False(player.IsClosing);
        input.SetMouseButton(0, false);
    }

    [Fact]
    public void The_intro_shows_clip_picture_clip_and_a_skip_during_a_change_ends_it_once_with_nothing_under_the_closing_fade()
    {
        using var game = new CutsceneFixture(1);
        // The cast gives access to the pictures between the clips, which only the intro's player
        // is asked for here.
        var intro = (PlayIntro)game.ContinueToCutscene("Cutscene_Intro");
        var pictures = intro.interstitial;
        Assert.Equal(2, pictures.Count);

        // Clip 0 plays, then the screen goes black and picture 0 comes.
        Assert.True(game.Host.RunUntil(() => intro.cutsceneStarted, 120));
        Assert.True(intro.IsVideoPart);
        Assert.True(game.Host.RunUntil(() => pictures[0].ActiveSelf, 60 * 8));
        Assert.False(intro.IsVideoPart);
        Assert.True(intro.blackBackground!.ActiveSelf);

        // Skip just as the picture starts to give way to clip 1: the change's fade to black is under way.
        Assert.True(game.Host.RunUntil(() => intro.InterstitialIndex == 1, 60 * 8));
        game.Press(Key.Escape);
        Assert.True(intro.IsClosing);
        Assert.True(game.Host.RunUntil(() => game.Manager.IsSwitchingScenes || game.RefusedSwitches.Any(), 240), "the next checkpoint was not asked for");

        // The change's completion did not bring clip 1 in or fade back from black under the closing fade.
        Assert.False(intro.IsVideoPart);
        Assert.False(pictures[1].ActiveSelf);

        // Asked once: the game moves one checkpoint on, to the first training day.
        Assert.True(game.Host.RunUntil(() => game.Game.ActiveScene == "Tutorial_1" && !game.Manager.IsSwitchingScenes, 900), "no first training day");
        Assert.Empty(game.RefusedSwitches);
        Assert.Equal(2, game.Manager.CurrentCheckpoint);
    }

    [Fact]
    public void The_intro_played_out_never_shows_its_last_picture()
    {
        using var game = new CutsceneFixture(1);
        var intro = (PlayIntro)game.ContinueToCutscene("Cutscene_Intro");
        var seen = new List<int>();
        // Looks at every picture as the frames go by, so even one that showed only briefly would
        // be noted.
        Assert.True(game.Host.RunUntil(() =>
        {
            for (var i = 0; i < intro.interstitial.Count; i++)
            {
                if (intro.interstitial[i].ActiveSelf && !seen.Contains(i))
                {
                    seen.Add(i);
                }
            }

            return intro.IsClosing;
        }, 60 * 40));
        // The scene holds two pictures, but the second has no clip after it to lead into: the
        // cutscene closes after clip 1, the last, and only index 0 is seen.
        Assert.Equal([0], seen);
        Assert.Equal(1, intro.VideoIndex);
        // Distinct is needed because the first clip is opened twice, on creation and again at the
        // start.
        Assert.Equal(["Video/Cutscene_Intro_1", "Video/Cutscene_Intro_2"], game.Video.Opened.Distinct());
        CutsceneSceneTests.AssertAskedFor(game, "Tutorial_1");
    }

    [Fact]
    public void A_clip_that_cannot_play_ends_the_cutscene_as_a_skip_with_one_log_line()
    {
        using var game = new CutsceneFixture(13);
        // Set before the scene loads, so that the very first attempt to open the clip is refused.
        game.Video.Refusal = "no decoder on this machine";
        var player = game.ContinueToCutscene("Cutscene_Goo");
        Assert.True(game.Host.RunUntil(() => player.IsClosing, 10));
        // The loose match proves that the failure is reported only once; the exact wording is
        // checked on its own afterwards.
        Assert.Single(game.Log.Errors, e => e.Contains("cannot be played", StringComparison.Ordinal));
        Assert.Contains(game.Log.Errors, e => e == "Video clip \"Video/Cutscene_Goo\" cannot be played: no decoder on this machine");
        AssertAskedFor(game, "Riverside_1");
    }

    [Fact]
    public void A_clip_that_prepares_too_slowly_is_waited_for_only_so_long_then_skipped_with_a_log_line()
    {
        using var game = new CutsceneFixture(13);
        // The clip never becomes ready, so only the player's own time limit can end the wait.
        game.Video.PrepareFrames = int.MaxValue;
        var player = (PlayMovie)game.ContinueToCutscene("Cutscene_Goo");
        // 4 s is below the 5 s limit, so the player must still be waiting. The two further seconds
        // allowed below take it past the limit.
        game.Host.RunFrames(60 * 4);
        Assert.False(player.IsClosing);
        Assert.False(player.cutsceneStarted);
        Assert.True(game.Host.RunUntil(() => player.IsClosing, 60 * 2));
        Assert.Contains(game.Log.Warnings, w => w == "Cutscene clip \"Video/Cutscene_Goo\" was not ready after 5 s; the cutscene is skipped");
        AssertAskedFor(game, "Riverside_1");
    }

    [Fact]
    public void A_playing_clip_is_shown_on_the_raw_image_and_keeps_its_time_from_its_length()
    {
        using var game = new CutsceneFixture(13);
        var player = game.ContinueToCutscene("Cutscene_Goo");
        Assert.True(game.Host.RunUntil(() => player.videoPlayer!.IsPlaying, 120));
        var surface = player.GetComponent<RawImage>()!;
        Assert.True(surface.Enabled);
        // The same texture object, not an equal one: what the player writes is what the image
        // shows.
        Assert.Same(player.videoPlayer!.TargetTexture, surface.texture);
        Assert.Equal(4.0, player.videoPlayer.Length, 3);
        var frames = new List<long>();
        // Subscribed once the clip is already playing, so the frames counted are those of the 60
        // game frames that follow.
        player.videoPlayer.FrameReady += (_, f) => frames.Add(f);
        game.Host.RunFrames(60);
        Assert.InRange(player.videoPlayer.PlaybackTime, 0.9, 1.1);
        // Equal to its own sorted list without duplicates, so the frame numbers only rise and none
        // is reported twice.
        Assert.Equal(frames.Order().Distinct(), frames);
        // Far fewer than the 60 game frames run: the event follows the clip's own frames, not the
        // game's.
        Assert.InRange(frames.Count, 13, 16);
    }
}
