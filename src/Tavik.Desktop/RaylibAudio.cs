using Raylib_cs;
using Tavik.Engine;

namespace Tavik.Desktop;

/// <summary>The sound device. Without one the game runs silent and says so once.</summary>
internal sealed class RaylibAudio : IAudioDevice, IDisposable
{
    private RaylibAudio(bool available)
    {
        IsAvailable = available;
    }

    public bool IsAvailable { get; private set; }

    public static RaylibAudio Open()
    {
        Raylib.InitAudioDevice();
        var ready = Raylib.IsAudioDeviceReady();
        if (!ready)
        {
            Log.Warning("No sound device was found; the game runs without sound");
        }

        return new RaylibAudio(ready);
    }

    public void Update(float unscaledDelta)
    {
    }

    public void Dispose()
    {
        if (IsAvailable)
        {
            Raylib.CloseAudioDevice();
            IsAvailable = false;
        }
    }
}
