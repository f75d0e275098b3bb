using Tavik.Engine;

namespace Tavik.Game.ZT;

/// <summary>
/// The base of a native-backed manager that lives on the persistent framework object: one instance per manager
/// type, created on first use once the framework runs; one receiver id with the bridge; a list of listeners.
/// </summary>
public abstract class AbstractManager<TManager, TConnector, TDelegate> : Component, INativeMessageReceiver
    where TManager : AbstractManager<TManager, TConnector, TDelegate>, new()
    where TConnector : AbstractBackendConnector
    where TDelegate : class
{
    public const string FRAMEWORK_NOT_INITIALIZED_ERROR = "Framework must be initialized before creating manager instances";

    private static readonly HostLocal<TManager?> _instance = new();

    private readonly List<TDelegate> _defaultDelegates = [];
    private int _receiverIdentifier;

    /// <summary>The manager, created on the framework object the first time it is asked for (or after it was destroyed).</summary>
    /// <exception cref="InvalidOperationException">The framework has not started.</exception>
    public static TManager Instance
    {
        get
        {
            if (_instance.Value is { IsAlive: true } existing)
            {
                return existing;
            }

            var host = Framework.GetHostObject() ?? throw new InvalidOperationException(FRAMEWORK_NOT_INITIALIZED_ERROR);
            return _instance.Value = host.AddComponent<TManager>();
        }
    }

    /// <summary>Set by the concrete manager once its native side has started.</summary>
    public bool IsInitialized { get; protected set; }

    /// <summary>
    /// Registers with the bridge. A manager holds one id: asking again, before or after its native side started,
    /// keeps the id it has, so no answer is delivered to it twice.
    /// </summary>
    public virtual void Init()
    {
        if (IsInitialized || _receiverIdentifier > 0)
        {
            return;
        }

        _receiverIdentifier = NativeMessageHandler.RegisterMessageReceiver(this);
    }

    public int GetReceiverId() => _receiverIdentifier;

    /// <summary>The listener list itself.</summary>
    public List<TDelegate> GetDelegates() => _defaultDelegates;

    /// <summary>Adds a listener unless it is null or already in the list.</summary>
    public void AddDelegate(TDelegate? newDelegate)
    {
        if (newDelegate is not null && !_defaultDelegates.Contains(newDelegate))
        {
            _defaultDelegates.Add(newDelegate);
        }
    }

    /// <summary>Removes the listener's first occurrence; null is ignored.</summary>
    public void RemoveDelegate(TDelegate? delegateToRemove)
    {
        if (delegateToRemove is not null)
        {
            _defaultDelegates.Remove(delegateToRemove);
        }
    }

    public void RemoveDelegates() => _defaultDelegates.Clear();

    public abstract void OnNativeMessageReceived(int callbackMethod, string moduleIdentifier, string?[]? messageArguments, byte[]? binaryData);

    protected override void OnDestroyed()
    {
        // A destroyed manager must not keep its id: the next instance registers afresh, and answers to the old id
        // would otherwise reach a component that is gone.
        if (_receiverIdentifier > 0)
        {
            NativeMessageHandler.UnregisterMessageReceiver(_receiverIdentifier);
            _receiverIdentifier = 0;
        }

        if (ReferenceEquals(_instance.Value, this))
        {
            _instance.Value = null;
        }
    }
}

/// <summary>Starts one native backend: given the receiver id it answers to and its key-value configuration.</summary>
public abstract class AbstractBackendConnector
{
    public abstract bool Init(int receiverIdentifier, IReadOnlyDictionary<string, string> backendData);
}
