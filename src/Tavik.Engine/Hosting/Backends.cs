namespace Tavik.Engine;

/// <summary>Draws a frame's draw list. The desktop backend draws into the window; the headless one keeps statistics.</summary>
public interface IRenderer
{
    int Width { get; }

    int Height { get; }

    void Render(DrawList drawList);
}

/// <summary>Reports the devices' state for the next frame, once per frame before anything else runs.</summary>
public interface IInputSource
{
    /// <summary>True once the player asked to close the window.</summary>
    bool CloseRequested { get; }

    void Poll(InputState input);
}

/// <summary>
/// The sound output. Sources hand it voices; it plays them (after their delay), keeps their time, and is pumped once
/// a frame with real seconds. <see cref="AudioDevice"/> holds the shared bookkeeping.
/// </summary>
public interface IAudioDevice
{
    /// <summary>Whether sound reaches a speaker; without one every voice still keeps its time.</summary>
    bool IsAvailable { get; }

    void Update(float unscaledDelta);

    /// <summary>Starts (or restarts) a voice; with a delay it waits that many real seconds before it sounds.</summary>
    void Play(AudioVoice voice, float delaySeconds = 0);

    void Stop(AudioVoice voice);

    void Pause(AudioVoice voice);

    void UnPause(AudioVoice voice);
}

/// <summary>What a host runs against: drawing, devices, sound and real time.</summary>
public interface IBackend : IDisposable
{
    IRenderer Renderer { get; }

    IInputSource Input { get; }

    IAudioDevice Audio { get; }

    IRealClock RealClock { get; }

    /// <summary>The screen and cursor; a backend without one gets a recording stand-in (see <see cref="Screen"/>).</summary>
    IScreenDevice? Screen => null;

    /// <summary>The video decoder; a backend without one runs players on clip lengths alone (see <see cref="TimingVideoDevice"/>).</summary>
    IVideoDevice? Video => null;
}

/// <summary>Steps the physics world; the physics layer installs one on the host.</summary>
public interface IPhysicsSystem
{
    /// <summary>Advances the world by one fixed step and raises its contact and trigger callbacks.</summary>
    void Step(float fixedDelta);
}
