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

/// <summary>The sound output. Until the audio layer exists it only says whether there is a device and is pumped each frame.</summary>
public interface IAudioDevice
{
    bool IsAvailable { get; }

    void Update(float unscaledDelta);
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
}

/// <summary>Steps the physics world; the physics layer installs one on the host.</summary>
public interface IPhysicsSystem
{
    /// <summary>Advances the world by one fixed step and raises its contact and trigger callbacks.</summary>
    void Step(float fixedDelta);
}
