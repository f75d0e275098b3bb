namespace Tavik.Game.ZT;

/// <summary>Something the platform library answers: every framework module registers one with the bridge.</summary>
public interface INativeMessageReceiver
{
    /// <summary>
    /// One answer, on the main thread, in the frame after it arrived. <paramref name="messageArguments"/> and
    /// <paramref name="binaryData"/> may be absent, and single arguments may be unset.
    /// </summary>
    void OnNativeMessageReceived(int callbackMethod, string moduleIdentifier, string?[]? messageArguments, byte[]? binaryData);
}

/// <summary>One answer of the library waiting in the queue for delivery to its receiver.</summary>
public readonly record struct NativeMessage(int CallbackObject, int CallbackMethod, string ModuleIdentifier, string?[]? MessageArguments, byte[]? MessageData);
