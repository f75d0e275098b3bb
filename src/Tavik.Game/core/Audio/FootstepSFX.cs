using System.Numerics;
using Tavik.Engine;

namespace Tavik.Game.Core;

/// <summary>
/// Alternating footstep sounds on a walking character, louder the nearer it is to the camera. A walk animation
/// calls <see cref="PlayStep"/> at each step; outside cinematics steps are silent unless <see cref="playAlways"/>.
/// </summary>
public sealed class FootstepSFX : Component
{
    /// <summary>Steps at or below this volume are not played at all.</summary>
    public const float MIN_AUDIBLE_VOLUME = 0.1f;

#pragma warning disable IDE1006 // the game's own names: the names the walk animations and scene data use
    public AudioClip? Step1;
    public AudioClip? Step2;
#pragma warning restore IDE1006
    public bool playAlways;

    [SceneField]
    private float _maxDistance = 200f;

    private AudioSource? _mySource;
    private Camera? _mainCam;

    public float MaxDistance
    {
        get => _maxDistance;
        set => _maxDistance = value;
    }

    protected override void OnFirstFrame()
    {
        _mySource = GetComponent<AudioSource>();
        if (_mySource is not null)
        {
            _mySource.Clip = Step1;
        }
        else
        {
            Log.Warning("FootstepSFX needs an AudioSource on its object", this);
        }

        _mainCam = Camera.Main;
    }

    /// <summary>Plays the next step sound.</summary>
    public void PlayStep()
    {
        var inCinematic = RunningGame.Current is { IsAlive: true, InCinematic: true };
        if (!inCinematic && !playAlways)
        {
            return;
        }

        float volume;
        if (_mainCam is { IsAlive: true } cam)
        {
            var distance = Vector2.Distance(Transform.Position2D, cam.Transform.Position2D);
            var max = Math.Max(_maxDistance, float.Epsilon);
            volume = 1f - (Math.Clamp(distance, 0f, max) / max);
        }
        else
        {
            _mainCam = Camera.Main;
            volume = 1f;
        }

        if (_mySource is not { IsAlive: true } source)
        {
            return;
        }

        // The steps alternate even when this one is too far away to be heard.
        source.Clip = source.Clip == Step1 ? Step2 : Step1;
        if (volume > MIN_AUDIBLE_VOLUME)
        {
            source.Volume = volume;
            source.Play();
        }
    }
}
