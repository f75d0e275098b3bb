/*
 * Checks that decibel values set through a mixer's exposed parameters become linear gains,
 * multiply from the master group down, and reach the voices of sources routed to a group. Tests
 * that need a playing source, the log or AudioMixer.Main create an AudioTestKit first, since each
 * new host starts with a fresh main mixer; the others work on mixers from CreateDefault.
 */
using Tavik.Engine;

namespace Tavik.Engine.Tests.Audio;

public class AudioMixerTests
{
    /// <summary>
    /// Gain is 10^(dB / 20), so -6.0206 dB halves 0.8 to 0.4 and +6.0206 doubles it to 1.6: the
    /// result may pass 1 although a source's own volume may not.
    /// </summary>
    [Theory]
    // parameter, dB, effective volume of a source at volume 0.8 in the SFX group
    [InlineData("SFXVolume", 0f, 0.8f)]
    [InlineData("SFXVolume", -6.0206f, 0.4f)]
    [InlineData("SFXVolume", -13.863f, 0.1624f)] // a settings slider at 0.5 through 20 ln(level)
    [InlineData("SFXVolume", -80f, 0f)] // the bottom of the range is silence, not a whisper
    [InlineData("SFXVolume", -500f, 0f)]
    [InlineData("SFXVolume", 6.0206f, 1.6f)]
    [InlineData("MasterVolume", -6.0206f, 0.4f)] // the master group is above SFX
    [InlineData("MusicVolume", -80f, 0.8f)] // another group leaves this one alone
    public void An_exposed_decibel_parameter_sets_the_effective_volume(string parameter, float decibels, float expected)
    {
        using var kit = new AudioTestKit();
        var source = kit.Source(AudioTestKit.Clip("shot", 5f), AudioMixer.Main.FindGroup(AudioMixer.SFX_GROUP));
        source.Volume = 0.8f;
        source.Play();

        Assert.True(AudioMixer.Main.SetFloat(parameter, decibels));
        kit.Host.RunFrames(1);

        Assert.Equal(expected, source.Voice.EffectiveVolume, 3);
    }

    [Fact]
    public void Group_gains_multiply_down_the_tree()
    {
        var mixer = AudioMixer.CreateDefault();
        var ui = mixer.AddGroup("UI", mixer.FindGroup(AudioMixer.SFX_GROUP));
        mixer.ExposeParameter("UIVolume", ui);
        mixer.SetFloat("MasterVolume", -6.0206f);
        mixer.SetFloat("SFXVolume", -6.0206f);
        mixer.SetFloat("UIVolume", -6.0206f);

        // Three halvings give 0.125. GetFloat still returns the group's own level, not the -18.06
        // dB total, and clearing it puts the group back at 0 dB, leaving 0.25.
        Assert.Equal(0.125f, ui.Gain, 4);
        Assert.True(mixer.GetFloat("UIVolume", out var db));
        Assert.Equal(-6.0206f, db, 3);

        mixer.ClearFloat("UIVolume");
        Assert.Equal(0.25f, ui.Gain, 4);
    }

    [Fact]
    public void An_unknown_parameter_or_NaN_changes_nothing_and_says_so()
    {
        using var kit = new AudioTestKit();
        var mixer = AudioMixer.Main;

        Assert.False(mixer.SetFloat("VoiceVolume", -10));
        Assert.False(mixer.SetFloat("VoiceVolume", -20));
        Assert.False(mixer.SetFloat("SFXVolume", float.NaN));
        Assert.False(mixer.GetFloat("VoiceVolume", out _));

        Assert.True(mixer.GetFloat("SFXVolume", out var db));
        Assert.Equal(0f, db);
        // Three calls use the unknown name but only one warning is expected, so a repeated mistake
        // does not flood the log.
        Assert.Equal(
            ["Audio mixer \"Mixer\" has no exposed parameter \"VoiceVolume\"", "Audio mixer \"Mixer\": \"SFXVolume\" cannot be set to NaN"],
            kit.Log.Warnings);
    }

    [Fact]
    public void Each_run_of_the_game_starts_with_a_fresh_main_mixer()
    {
        using (new AudioTestKit())
        {
            AudioMixer.Main.SetFloat("MusicVolume", -40);
        }

        using var kit = new AudioTestKit();
        AudioMixer.Main.GetFloat("MusicVolume", out var db);
        Assert.Equal(0f, db);
        Assert.Equal(["Master", "MUSIC", "SFX"], AudioMixer.Main.Groups.Select(g => g.Name));
    }

    /// <summary>
    /// -80 dB would be 0.0001 by the formula, which four decimals tell apart from the expected 0.
    /// Going back, gain 0 must give -80 and not minus infinity.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-20f, 0.1f)]
    [InlineData(-80f, 0f)]
    [InlineData(20f, 10f)]
    public void Decibels_and_gain_convert_both_ways(float decibels, float gain)
    {
        Assert.Equal(gain, AudioMixer.DecibelsToGain(decibels), 4);
        Assert.Equal(decibels, AudioMixer.GainToDecibels(gain), 3);
    }

    /// <summary>
    /// "X" and "Y" are unused names, so the first two calls can fail only because the group is
    /// another mixer's. The last fails on a name already taken.
    /// </summary>
    [Fact]
    public void Groups_belong_to_one_mixer()
    {
        var a = AudioMixer.CreateDefault();
        var b = AudioMixer.CreateDefault();
        Assert.Throws<ArgumentException>(() => a.ExposeParameter("X", b.Master));
        Assert.Throws<ArgumentException>(() => a.AddGroup("Y", b.Master));
        Assert.Throws<ArgumentException>(() => a.AddGroup("SFX"));
    }
}
