/*
 * Checks how the chat box types, how it answers presses and how it joins lines. Bench starts a
 * level if asked, loads the shipped template and runs the box past its first half second. A test
 * then sets the pace, hands over a line with SetChatString and runs frames, reading ShownText and
 * finishedTyping as it goes.
 */
using Tavik.Engine;
using Tavik.Game.Tests.Core;

namespace Tavik.Game.Tests.Characters;

/// <summary>
/// The shipped chat box on its own, with a game manager and, unless a row says otherwise, a running level: the
/// typing pace on the game clock, a press that completes a line and the next that empties it, the rows where a press
/// must do nothing, and a line given over one still shown.
/// </summary>
public class ChatBoxTests
{
    private const string LINE = "abcdefghij";

    private sealed class Bench : IDisposable
    {
        private readonly GraphActionBench _bench = new();

        /// <summary>
        /// Runs the level, if any, before the box is made. A paused level is only possible with
        /// level true, since the flag is not used otherwise.
        /// </summary>
        public Bench(bool level = true, bool paused = false)
        {
            Audio = new SceneObject("Audio").AddComponent<AudioManager>();
            if (level)
            {
                _bench.RunLevel(paused);
            }

            Box = Component.Instantiate(Resources.Load<Template>("UI/Prefabs/ChatBox")!).GetComponent<ChatBox>()!;

            // Past the first half second, so the first character of a line is due at once.
            Host.RunFrames(40);
        }

        public Host Host => _bench.Host;

        public ChatBox Box { get; }

        public AudioManager Audio { get; }

        public CapturingLogSink Log => _bench.Log;

        public void Click() => new InputDriver(Host).Click();

        /// <summary>
        /// Counts the sources playing the tick at exactly full volume, so a quieter tick is left
        /// out. A press that completes a line gives 1, and a press that is ignored gives 0.
        /// </summary>
        public int LoudTicks => Audio.AudioSources.Count(s => s.IsPlaying && s.Clip?.Name == "Audio/Placeholder/type_tick" && s.Volume == 1f);

        public void Dispose() => _bench.Dispose();
    }

    [Fact]
    public void A_line_types_its_first_character_at_once_then_one_every_half_second_of_game_time()
    {
        using var bench = new Bench();
        bench.Box.typeSpeed = 0.5f;
        bench.Box.SetChatString(LINE, startPlaying: true, disableInterrupt: false);

        var typedAt = new List<double>();
        var started = Time.NowAsDouble;
        Assert.True(bench.Host.RunUntil(() =>
        {
            // Notes at most one time per check, so two characters arriving together would show as
            // a gap that is too short or as a missing entry.
            if (bench.Box.ShownText.Length > typedAt.Count)
            {
                typedAt.Add(Time.NowAsDouble);
            }

            return bench.Box.finishedTyping;
        }, 600));

        Assert.Equal(LINE, bench.Box.ShownText);
        Assert.Equal(LINE.Length, typedAt.Count);
        Assert.True(typedAt[0] - started < 0.05, $"the first character came after {typedAt[0] - started} s");
        for (var i = 1; i < typedAt.Count; i++)
        {
            var gap = typedAt[i] - typedAt[i - 1];
            // A character can only appear on a frame, so it may come a little after its half
            // second: up to one and a half frames, 0.525 s in all.
            Assert.True(gap > 0.5 && gap < 0.5 + (1.5 / 60), $"character {i} came {gap} s after the one before");
        }

        // Ten characters leave nine gaps, 4.5 s in all. The allowance of 9.5 frames is tighter
        // than nine single allowances would be, so lateness may not pile up.
        Assert.InRange(typedAt[^1] - typedAt[0], 4.5, 4.5 + (9.5 / 60));
    }

    /// <summary>
    /// Paused and NoLevel change the bench, while NoInterrupt changes only the flag given with the
    /// line.
    /// </summary>
    public enum Setting
    {
        Plain,
        NoInterrupt,
        Paused,
        NoLevel,
    }

    [Theory]
    [InlineData(Setting.Plain)]
    [InlineData(Setting.NoInterrupt)]
    [InlineData(Setting.Paused)]
    [InlineData(Setting.NoLevel)]
    public void A_press_shows_the_whole_line_and_the_next_empties_the_box_unless_the_box_may_not_be_hurried(Setting setting)
    {
        using var bench = new Bench(level: setting != Setting.NoLevel, paused: setting == Setting.Paused);
        var box = bench.Box;
        box.typeSpeed = 0.5f;
        box.SetChatString(LINE, startPlaying: true, disableInterrupt: setting == Setting.NoInterrupt);
        // 70 frames are about 1.17 s, so characters are due at 0, 0.5 and 1 s, which makes "abc".
        bench.Host.RunFrames(70);
        var before = box.ShownText;

        bench.Click();
        switch (setting)
        {
            case Setting.Plain:
                Assert.Equal("abc", before);
                Assert.Equal(LINE, box.ShownText);
                Assert.True(box.finishedTyping);
                Assert.Equal(1, bench.LoudTicks);
                bench.Click();
                Assert.Equal("", box.ShownText);
                Assert.True(box.Emptied);
                break;
            case Setting.NoInterrupt:
                Assert.Equal("abc", before);
                Assert.Equal("abc", box.ShownText);
                Assert.False(box.finishedTyping);
                Assert.Equal(0, bench.LoudTicks);
                Assert.True(bench.Host.RunUntil(() => box.finishedTyping, 600));
                // The line has now typed itself out, yet a press still does not empty a box that
                // may not be interrupted.
                bench.Click();
                Assert.Equal(LINE, box.ShownText);
                break;
            default:
                // Outside a running level the box neither types nor hears a press.
                Assert.Equal("", before);
                Assert.Equal("", box.ShownText);
                Assert.False(box.finishedTyping);
                break;
        }

        Assert.Empty(bench.Log.Errors);
    }

    [Fact]
    public void A_line_given_over_one_still_shown_is_typed_after_it()
    {
        using var bench = new Bench();
        var box = bench.Box;
        box.typeSpeed = 0f;
        box.SetChatString("Hello.", startPlaying: true, disableInterrupt: false);
        Assert.True(bench.Host.RunUntil(() => box.finishedTyping, 60));

        // The new line is added to the text on show and does not replace it, which is why it
        // brings its own leading space.
        box.SetChatString(" Again.", startPlaying: true, disableInterrupt: false);
        Assert.True(bench.Host.RunUntil(() => box.finishedTyping, 60));
        Assert.Equal("Hello. Again.", box.ShownText);

        // Reset empties it and puts the template's pace back.
        box.ResetChatBox();
        // The pace was set to 0 above, so reading 0.04 proves that the reset restored it.
        Assert.Equal(("", 0.04f), (box.ShownText, box.typeSpeed));
    }
}
