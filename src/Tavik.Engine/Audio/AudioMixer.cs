namespace Tavik.Engine;

/// <summary>
/// A mixer: a tree of groups under "Master", each with a volume in decibels, and named parameters exposed to game
/// code that set a group's volume ("MusicVolume", "SFXVolume"). A source sent to a group sounds at its own volume
/// times the gain of its group and of every group above it.
/// </summary>
public sealed class AudioMixer
{
    public const string MASTER = "Master";
    public const string MUSIC_GROUP = "MUSIC";
    public const string SFX_GROUP = "SFX";

    private static readonly HostLocal<AudioMixer?> _main = new();

    private readonly List<AudioMixerGroup> _groups = [];
    private readonly Dictionary<string, AudioMixerGroup> _parameters = new(StringComparer.Ordinal);

    public AudioMixer(string name)
    {
        Name = name;
        Master = new AudioMixerGroup(this, MASTER, null);
        _groups.Add(Master);
    }

    /// <summary>
    /// The game's mixer, made on first use for each run: "Master" with "MUSIC" and "SFX" under it, exposed as
    /// "MasterVolume", "MusicVolume" and "SFXVolume".
    /// </summary>
    public static AudioMixer Main => _main.Value ??= CreateDefault();

    public string Name { get; }

    public AudioMixerGroup Master { get; }

    /// <summary>Every group, "Master" first, then in the order they were added.</summary>
    public IReadOnlyList<AudioMixerGroup> Groups => _groups;

    public IEnumerable<string> ExposedParameters => _parameters.Keys;

    public static AudioMixer CreateDefault()
    {
        var mixer = new AudioMixer("Mixer");
        mixer.ExposeParameter("MasterVolume", mixer.Master);
        mixer.ExposeParameter("MusicVolume", mixer.AddGroup(MUSIC_GROUP));
        mixer.ExposeParameter("SFXVolume", mixer.AddGroup(SFX_GROUP));
        return mixer;
    }

    public AudioMixerGroup AddGroup(string name, AudioMixerGroup? parent = null)
    {
        if (parent is not null && parent.Mixer != this)
        {
            throw new ArgumentException($"group \"{parent.Name}\" belongs to another mixer", nameof(parent));
        }

        if (FindGroup(name) is not null)
        {
            throw new ArgumentException($"mixer \"{Name}\" already has a group \"{name}\"", nameof(name));
        }

        var group = new AudioMixerGroup(this, name, parent ?? Master);
        _groups.Add(group);
        return group;
    }

    public AudioMixerGroup? FindGroup(string name)
    {
        foreach (var group in _groups)
        {
            if (group.Name == name)
            {
                return group;
            }
        }

        return null;
    }

    /// <summary>Makes <paramref name="parameter"/> set the volume (in dB) of <paramref name="group"/>.</summary>
    public void ExposeParameter(string parameter, AudioMixerGroup group)
    {
        if (group.Mixer != this)
        {
            throw new ArgumentException($"group \"{group.Name}\" belongs to another mixer", nameof(group));
        }

        _parameters[parameter] = group;
    }

    /// <summary>Sets an exposed volume in dB (held to -80 .. 20; -80 is silence). False, with a warning, for an unknown name or NaN.</summary>
    public bool SetFloat(string parameter, float decibels)
    {
        if (!_parameters.TryGetValue(parameter, out var group))
        {
            Log.WarningOnce($"mixer {Name} {parameter}", $"Audio mixer \"{Name}\" has no exposed parameter \"{parameter}\"");
            return false;
        }

        if (float.IsNaN(decibels))
        {
            Log.Warning($"Audio mixer \"{Name}\": \"{parameter}\" cannot be set to NaN");
            return false;
        }

        group.VolumeDb = decibels;
        return true;
    }

    public bool GetFloat(string parameter, out float decibels)
    {
        if (_parameters.TryGetValue(parameter, out var group))
        {
            decibels = group.VolumeDb;
            return true;
        }

        decibels = 0;
        return false;
    }

    /// <summary>Puts an exposed parameter back to its default, 0 dB.</summary>
    public bool ClearFloat(string parameter) => SetFloat(parameter, 0f);

    /// <summary>Decibels to a gain factor; -80 dB and below is silence.</summary>
    public static float DecibelsToGain(float decibels) =>
        decibels <= AudioMixerGroup.MIN_DB ? 0f : MathF.Pow(10f, decibels / 20f);

    /// <summary>A gain factor to decibels, -80 for silence.</summary>
    public static float GainToDecibels(float gain) =>
        gain <= 0f ? AudioMixerGroup.MIN_DB : Math.Max(AudioMixerGroup.MIN_DB, 20f * MathF.Log10(gain));
}

/// <summary>One output of a mixer; its volume applies to every source sent to it and to the groups below it.</summary>
public sealed class AudioMixerGroup
{
    public const float MIN_DB = -80f;
    public const float MAX_DB = 20f;

    private float _volumeDb;

    internal AudioMixerGroup(AudioMixer mixer, string name, AudioMixerGroup? parent)
    {
        Mixer = mixer;
        Name = name;
        Parent = parent;
    }

    public AudioMixer Mixer { get; }

    public string Name { get; }

    public AudioMixerGroup? Parent { get; }

    public float VolumeDb
    {
        get => _volumeDb;
        set => _volumeDb = float.IsNaN(value) ? _volumeDb : Math.Clamp(value, MIN_DB, MAX_DB);
    }

    /// <summary>The gain this group gives a source: its own times that of every group above it.</summary>
    public float Gain
    {
        get
        {
            var gain = 1f;
            for (var g = this; g is not null; g = g.Parent)
            {
                gain *= AudioMixer.DecibelsToGain(g._volumeDb);
            }

            return gain;
        }
    }

    public override string ToString() => $"{Mixer.Name}/{Name}";
}
