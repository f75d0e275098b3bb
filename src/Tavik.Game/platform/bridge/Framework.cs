using Tavik.Engine;

namespace Tavik.Game.ZT;

/// <summary>
/// The platform framework: started once per game, it starts the native library, the bridge and the lambda receiver
/// and keeps one persistent object, "ZT::Framework", whose per-frame step pumps the library and delivers its answers.
/// There is no stop: it lasts as long as the game.
/// </summary>
public static class Framework
{
    public const string HOST_OBJECT_NAME = "ZT::Framework";

    private static readonly HostLocal<SceneObject?> _hostObject = new();

    /// <summary>Whether the framework has started in this game.</summary>
    public static bool IsRunning => _hostObject.Value is { IsAlive: true };

    /// <summary>Starts the framework; nothing happens when it runs already.</summary>
    public static void Init()
    {
        if (IsRunning)
        {
            return;
        }

        Platform.Initialize();
        NativeMessageHandler.Initialize();
        LambdaReceiver.Instance.Initialize();

        var host = new SceneObject(HOST_OBJECT_NAME);
        host.MakePersistent();
        host.AddComponent<FrameworkObject>();
        _hostObject.Value = host;
    }

    /// <summary>The persistent framework object, or null before the start.</summary>
    public static SceneObject? GetHostObject() => IsRunning ? _hostObject.Value : null;

    /// <summary>
    /// Pumps the library and then delivers its answers, early in the frame so this frame's game code sees them.
    /// </summary>
    [ExecutionOrder(-5000)]
    public sealed class FrameworkObject : Component
    {
        protected override void OnFrame()
        {
            try
            {
                Platform.UpdateFramework();
            }
            catch (Exception e)
            {
                // Answers already queued are still delivered; a pump that cannot run says so once, not every frame.
                Log.WarningOnce("ZT.UpdateFramework", $"The platform library was not updated: {e.Message}", this);
            }

            NativeMessageHandler.ProcessMessages();
        }
    }
}
