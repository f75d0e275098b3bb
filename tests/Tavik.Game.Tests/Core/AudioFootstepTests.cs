/*
 * Checks how loud a footstep sounds, when it is allowed to sound and how the two step clips
 * alternate. Walker builds the scene for each test: a game state, an optional main camera and a
 * hero with an audio source and the footstep component. The tests then call PlayStep directly and
 * read the clip, volume and playing state off the source.
 */
using System.Numerics;
using Tavik.Engine;

namespace Tavik.Game.Tests.Core;

public class AudioFootstepTests
{
    private static readonly AudioClip _left = AudioClip.FromSamples("left", new float[10], 1, 100);
    private static readonly AudioClip _right = AudioClip.FromSamples("right", new float[10], 1, 100);

    /// <summary>
    /// Puts the hero at the given distance from the camera and runs one frame, so the components
    /// have started before a step is asked for.
    /// </summary>
    private static (FootstepSFX Steps, AudioSource Source) Walker(CoreHost bench, float distance, bool playAlways, bool cinematic, bool camera = true)
    {
        GraphActionGame.Start(bench.Host, bench.Log, cinematic ? GameState.Cinematic : GameState.Pause);
        if (camera)
        {
            var cam = new SceneObject("Main Camera") { Tag = Camera.MAIN_CAMERA_TAG };
            cam.Transform.Position = new Vector3(10, 20, -50);
            cam.AddComponent<Camera>();
        }

        // The factors 0.6 and 0.8 make the offset's length equal the distance: 150 gives (90,
        // 120), which is 150 long.
        var hero = new SceneObject("Hero");
        // Along a diagonal, so both ground axes count; the camera's depth does not.
        hero.Transform.Position = new Vector3(10 + (distance * 0.6f), 20 + (distance * 0.8f), 0);
        var source = hero.AddComponent<AudioSource>();
        // Keeps the source quiet until PlayStep, so IsPlaying reports the step alone.
        source.PlayOnEnable = false;
        var steps = hero.AddComponent<FootstepSFX>();
        steps.Step1 = _left;
        steps.Step2 = _right;
        steps.playAlways = playAlways;
        bench.Host.RunFrames(1);
        return (steps, source);
    }

    /// <summary>
    /// The rows fit a volume of 1 - distance / 200, held at zero: 150 gives 0.25, 190 gives 0.05
    /// and 500 gives 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(150f, 0.25f)]
    [InlineData(500f, 0f)]
    [InlineData(190f, 0.05f)]
    public void A_step_is_as_loud_as_the_camera_is_near_and_silent_at_a_tenth_or_below(float distance, float expected)
    {
        using var bench = new CoreHost();
        var (steps, source) = Walker(bench, distance, playAlways: true, cinematic: false);

        steps.PlayStep();

        Assert.Same(_right, source.Clip);
        if (expected > FootstepSFX.MIN_AUDIBLE_VOLUME)
        {
            Assert.True(source.IsPlaying);
            Assert.Equal(expected, source.Volume, 3);
        }
        else
        {
            Assert.False(source.IsPlaying);
            // A step too quiet to play still switches the clip, so the feet keep alternating while
            // the hero is far away.
            steps.PlayStep();
            Assert.Same(_left, source.Clip);
        }
    }

    [Theory]
    [InlineData(false, false, false)]
    [InlineData(false, true, true)]
    [InlineData(true, false, true)]
    public void Steps_sound_in_cinematics_or_when_told_to_play_always(bool playAlways, bool cinematic, bool sounds)
    {
        using var bench = new CoreHost();
        var (steps, source) = Walker(bench, 0f, playAlways, cinematic);

        steps.PlayStep();

        Assert.Equal(sounds, source.IsPlaying);
        // A step refused by the game state leaves the clip alone, unlike one that is merely too
        // quiet.
        Assert.Same(sounds ? _right : _left, source.Clip);
    }

    [Fact]
    public void Without_a_camera_a_step_plays_at_full_volume_and_alternates()
    {
        using var bench = new CoreHost();
        var (steps, source) = Walker(bench, 150f, playAlways: true, cinematic: false, camera: false);

        steps.PlayStep();
        // With a camera, this distance would give 0.25.
        Assert.Equal(1f, source.Volume);
        Assert.Same(_right, source.Clip);
        steps.PlayStep();
        Assert.Same(_left, source.Clip);
    }
}
