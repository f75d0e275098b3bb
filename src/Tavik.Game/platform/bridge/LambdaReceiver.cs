using Tavik.Engine;

namespace Tavik.Game.ZT;

/// <summary>A one-off answer handler: it is given the answer's arguments and binary data.</summary>
public delegate void LambdaReceiverCallback(string?[]? messageArguments, byte[]? binaryData);

/// <summary>One stored handler of the lambda receiver and whether it answers once only.</summary>
public sealed class LambdaReceiverData(LambdaReceiverCallback? callbackObject, bool isOneShot)
{
    public LambdaReceiverCallback? callbackObject = callbackObject;
    public bool isOneShot = isOneShot;
}

/// <summary>
/// The receiver for answers a caller handles with a callable of its own instead of a module: the caller takes a key
/// (<see cref="CreateReceiver"/>), gives the library this receiver's id and the key, and the library answers with the
/// id as receiver and the key as method number.
/// </summary>
public class LambdaReceiver : INativeMessageReceiver
{
    private static readonly HostLocal<LambdaReceiver?> _instance = new();

    private readonly Dictionary<int, LambdaReceiverData> _registeredReceivers = [];
    private int _nextReceiverIdentifier;
    private int _receiverIdentifier;

    public static LambdaReceiver Instance => _instance.Value ??= new LambdaReceiver();

    /// <summary>How many keys are stored.</summary>
    public int Count => _registeredReceivers.Count;

    /// <summary>Registers with the bridge once.</summary>
    public void Initialize()
    {
        if (_receiverIdentifier <= 0)
        {
            _receiverIdentifier = NativeMessageHandler.RegisterMessageReceiver(this);
        }
    }

    public int GetReceiverId() => _receiverIdentifier;

    /// <summary>Stores a handler under a new key (from 1) and returns the key.</summary>
    public static int CreateReceiver(LambdaReceiverCallback? callback, bool oneShot)
    {
        var receiver = Instance;
        var key = ++receiver._nextReceiverIdentifier;
        receiver._registeredReceivers[key] = new LambdaReceiverData(callback, oneShot);
        return key;
    }

    /// <summary>Removes a key; one that is not stored is ignored.</summary>
    public static void RemoveReceiver(int receiverIdentifier) => Instance._registeredReceivers.Remove(receiverIdentifier);

    public virtual void OnNativeMessageReceived(int callbackMethod, string moduleIdentifier, string?[]? messageArguments, byte[]? binaryData)
    {
        if (!_registeredReceivers.TryGetValue(callbackMethod, out var data))
        {
            return;
        }

        // A one-shot handler is gone even when it throws: it was given its answer.
        if (data.isOneShot)
        {
            _registeredReceivers.Remove(callbackMethod);
        }

        data.callbackObject?.Invoke(messageArguments, binaryData);
    }
}
