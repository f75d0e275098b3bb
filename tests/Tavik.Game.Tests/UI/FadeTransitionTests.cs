/*
 * Checks how FadeTransition turns the fade events fired on the bus into the colour, alpha and
 * on/off state of its image. FadeBench supplies the bus, the image and the fade, and its Shown
 * list holds one entry per frame: the alpha, or null while the image is off. With the default
 * quarter-second frames a one-second fade takes four steps, so alphas can be compared exactly.
 * Requests start at once when nothing is running and otherwise wait in a queue, which the later
 * tests probe with completions that log their order.
 */
using Tavik.Engine;

namespace Tavik.Game.Tests.UI;

public class FadeTransitionTests
{
    private static readonly Color _red = new(1, 0, 0, 1);

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    [InlineData(0.5f)]
    public void A_fade_to_a_colour_runs_on_real_time_whatever_the_time_scale_and_ends_covered(float timeScale)
    {
        using var bench = new FadeBench();
        Time.TimeScale = timeScale;
        var done = 0;

        bench.Fire(1, _red, 1f, () => done++);

        // No frame has run since Fire, so the request itself switches the image on, at alpha 0.
        Assert.True(bench.Image.Enabled);
        Assert.Equal(0f, bench.Image.color.A);
        // Four frames of 0.25 s make up the second; the fifth shows that the cover stays and that
        // the completion does not run again.
        bench.Frames(5);
        Assert.Equal([0.25f, 0.5f, 0.75f, 1f, 1f], bench.Shown);
        Assert.Equal(1, done);
        Assert.Equal(_red, bench.Image.color);
        Assert.False(bench.Fade.IsFading);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void A_fade_from_a_colour_waits_its_delay_on_real_time_then_clears_and_switches_the_image_off(float timeScale)
    {
        using var bench = new FadeBench(imageEnabled: true, imageColor: _red);
        Time.TimeScale = timeScale;
        var done = 0;

        bench.Fire(-1, Color.Black, 1f, () => done++, delay: 1f);

        // A second of real frames with the screen as it was, then full black clearing over a second; 0 is still
        // drawn, below it the image goes off.
        bench.Frames(3);
        Assert.Equal(_red, bench.Image.color);
        // The fourth frame ends the delay and shows full black, hence Skip(3) begins with 1. Four
        // more frames step down to 0, and the ninth finds the fade over and switches the image
        // off.
        bench.Frames(6);
        Assert.Equal([1f, 0.75f, 0.5f, 0.25f, 0f, null], bench.Shown.Skip(3).ToList());
        Assert.Equal(1, done);
        Assert.False(bench.Fade.IsFading);
    }

    [Fact]
    public void A_fade_from_a_colour_into_a_switched_off_image_shows_nothing_and_still_completes_on_time()
    {
        using var bench = new FadeBench(imageEnabled: false);
        var doneAt = -1;

        // Frames adds to Shown after the host frame, so the count read here is the number of
        // frames finished before the one that completes. Two frames of delay and two of fading
        // give 4, with the completion in the fifth frame, where a visible image would go off.
        bench.Fire(-1, Color.Black, 0.5f, () => doneAt = bench.Shown.Count, delay: 0.5f);
        bench.Frames(6);

        Assert.All(bench.Shown, shown => Assert.Null(shown));
        Assert.Equal(4, doneAt);
    }

    [Theory]
    [InlineData(0f, 0.25f)]
    [InlineData(0f, 0f)]
    [InlineData(-1f, 0.25f)]
    [InlineData(-1f, 0f)]
    public void A_fade_of_no_length_ends_on_its_colour_at_the_next_frame_even_when_frames_take_no_time(float seconds, float frameDelta)
    {
        // With a frame time of 0 the clock never advances, so the end of the fade cannot depend on
        // time having passed.
        using var bench = new FadeBench(frameDelta);
        var done = new List<string>();

        bench.Fire(1, _red, seconds, () => done.Add("to"));
        // A zero or negative length puts the full colour up inside Fire, yet the completion still
        // waits for the next frame.
        Assert.Equal(_red, bench.Image.color);
        bench.Frames(1);
        Assert.Equal(["to"], done);
        Assert.True(bench.Image.Enabled);
        Assert.Equal(_red, bench.Image.color);

        bench.Fire(-1, _red, seconds, () => done.Add("from"));
        Assert.Equal(1f, bench.Image.color.A);
        bench.Frames(1);
        Assert.Equal(["to", "from"], done);
        Assert.False(bench.Image.Enabled);
        Assert.False(bench.Fade.IsFading);
    }

    [Fact]
    public void A_request_during_a_fade_waits_for_it_first_in_first_out_and_every_completion_runs_once()
    {
        using var bench = new FadeBench();
        var done = new List<string>();

        bench.Fire(1, Color.Black, 1f, () => done.Add("to black"));
        bench.Frames(1);
        bench.Fire(-1, Color.Black, 0.5f, () => done.Add("from black"));
        bench.Fire(1, Color.White, 0.5f, () => done.Add("to white"));
        // The running fade is not counted, only the two requests behind it.
        Assert.Equal(2, bench.Fade.WaitingCount);

        // The first fade goes on undisturbed: a second routine would have jumped the alpha to full black.
        bench.Frames(3);
        Assert.Equal([0.25f, 0.5f, 0.75f, 1f], bench.Shown);
        Assert.Equal(["to black"], done);

        // The fade from black began in that frame; it clears, then the fade to white covers again.
        bench.Frames(8);
        Assert.Equal(["to black", "from black", "to white"], done);
        Assert.True(bench.Image.Enabled);
        Assert.Equal(Color.White, bench.Image.color);
        // By now the queue is empty; ten idle frames would reveal a completion that ran a second
        // time.
        bench.Frames(10);
        Assert.Equal(3, done.Count);
    }

    [Fact]
    public void A_fade_from_a_colour_that_ends_never_hides_the_cover_of_a_fade_to_one_asked_for_meanwhile()
    {
        using var bench = new FadeBench(imageEnabled: true, imageColor: Color.Black);
        bench.Fire(-1, Color.Black, 0.5f);
        bench.Frames(1);
        // Asked for while the first fade is halfway down. If the two ran together, the end of the
        // first would switch off the image that the second needs.
        bench.Fire(1, Color.Black, 1f);

        // The two fades need far fewer than twelve frames, so the checks below see the state that
        // lasts, not a passing one.
        bench.Frames(12);

        Assert.True(bench.Image.Enabled);
        Assert.Equal(1f, bench.Image.color.A);
        Assert.Equal(1f, bench.Fade.Alpha);
    }

    [Fact]
    public void A_completion_that_asks_for_the_next_fade_starts_it_in_the_same_frame_ahead_of_none_waiting()
    {
        using var bench = new FadeBench();
        var frameOfEnd = -1;
        var frameOfNext = -1;
        bench.Fire(1, Color.Black, 0.5f, () =>
        {
            frameOfEnd = Time.FrameCount;
            bench.Fire(-1, Color.Black, 0.5f);
            frameOfNext = Time.FrameCount;
        });

        bench.Frames(2);

        Assert.Equal(frameOfEnd, frameOfNext);
        // The second frame ends the first fade and runs its completion, whose request is already
        // under way: it is fading, with alpha still at its starting 1.
        Assert.True(bench.Fade.IsFading);
        Assert.Equal(1f, bench.Image.color.A);
        // Half a second back takes two frames, to 0.5 and 0, and a third to switch the image off.
        bench.Frames(3);
        Assert.False(bench.Image.Enabled);
    }

    [Fact]
    public void A_request_in_a_completion_queues_behind_those_already_waiting()
    {
        using var bench = new FadeBench();
        var done = new List<string>();
        bench.Fire(1, Color.Black, 0.25f, () =>
        {
            done.Add("first");
            bench.Fire(1, Color.Black, 0.25f, () => done.Add("asked by the first"));
        });
        // Queued before the first completion runs, so it stands ahead of the request which that
        // completion makes.
        bench.Fire(1, Color.White, 0.25f, () => done.Add("waiting"));

        bench.Frames(10);

        Assert.Equal(["first", "waiting", "asked by the first"], done);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_fade_from_white_over_black_starts_white_or_blends_from_the_black_shown_by_the_flag(bool startWithFadeEventColor)
    {
        using var bench = new FadeBench(imageEnabled: true, imageColor: Color.Black, startWithFadeEventColor: startWithFadeEventColor);

        bench.Fire(-1, Color.White, 1f);
        // Read before a frame runs, so this is the colour that Fire itself leaves on the image.
        var first = bench.Image.color;
        bench.Frames(2);
        var half = bench.Image.color;

        if (startWithFadeEventColor)
        {
            Assert.Equal(Color.White, first);
            Assert.Equal(Color.White.WithAlpha(0.5f), half);
        }
        else
        {
            Assert.Equal(Color.Black, first);
            // Halfway through, the fade's own alpha is 0.5. Mixing the shown black (alpha 1) half
            // and half with white at alpha 0.5 gives 0.5 for each colour channel and (1 + 0.5) / 2
            // = 0.75 for alpha.
            Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 0.75f), half);
        }
    }

    [Fact]
    public void A_completed_fade_to_a_colour_makes_later_fades_from_a_colour_start_from_the_request()
    {
        using var bench = new FadeBench(startWithFadeEventColor: false);
        bench.Fire(1, Color.Black, 0.25f);
        bench.Frames(2);

        // The bench switched the flag off; completing a fade to a colour switches it on in the
        // component, so the setting does not outlast the first cover.
        Assert.True(bench.Fade.startWithFadeEventColor);
        bench.Fire(-1, Color.White, 1f);
        Assert.Equal(Color.White, bench.Image.color);
    }

    [Fact]
    public void A_request_without_a_completion_ends_silently_and_the_next_one_runs()
    {
        using var bench = new FadeBench();
        var done = 0;
        bench.Fire(1, Color.Black, 0.5f);
        bench.Fire(-1, Color.Black, 0.5f, () => done++);
        // The first request carries a null completion; the second can finish only if the queue
        // moves on past it.
        bench.Frames(8);

        Assert.Equal(1, done);
        Assert.False(bench.Fade.IsFading);
        Assert.False(bench.Image.Enabled);
    }

    [Fact]
    public void A_fade_cut_short_by_its_object_going_off_ends_on_its_colour_and_completes_once_and_later_requests_wait_for_it_to_come_back()
    {
        using var bench = new FadeBench();
        var done = new List<string>();
        bench.Fire(1, Color.Black, 1f, () => done.Add("to black"));
        bench.Frames(1);

        // Switching the object off finishes the fade inside this call: after one frame alpha was
        // 0.25, and without another frame it is 1 and the completion has run.
        bench.Fade.SceneObject.SetActive(false);
        Assert.Equal(["to black"], done);
        Assert.Equal(1f, bench.Image.color.A);
        // The request is kept while the object is off, and no frame moves it until the object is
        // active again.
        bench.Fire(-1, Color.Black, 0.25f, () => done.Add("from black"));
        bench.Frames(4);
        Assert.Equal(["to black"], done);

        bench.Fade.SceneObject.SetActive(true);
        bench.Frames(4);
        Assert.Equal(["to black", "from black"], done);
        Assert.False(bench.Image.Enabled);
    }
}
