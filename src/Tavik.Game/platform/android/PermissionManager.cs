using System.Globalization;
using Tavik.Engine;

namespace Tavik.Game.ZT.Android;

/// <summary>
/// Called once per request with each asked permission's outcome (true when granted), or with null when the answer
/// could not be read; null grants nothing.
/// </summary>
public delegate void RequestPermissionsFinishedHandler(IReadOnlyDictionary<string, bool>? permissionResults);

/// <summary>
/// The framework's module for Android runtime permissions: it asks the library whether one is granted, and has it ask
/// the player for a set of them. Each request gets a callback id (from 0, never reused) that the answer carries back.
/// <para>
/// Answer layout (method 0): the callback id, the number N of permissions, then N pairs of a permission's name and
/// "1" when it was granted (any other text refuses it): 2N + 2 texts in all.
/// </para>
/// Every request is answered exactly once: an answer that cannot be read, or a request that could not reach the
/// library, refuses it rather than leaving its requester waiting.
/// </summary>
public sealed unsafe class PermissionManager : INativeMessageReceiver
{
    public const string READ_STORAGE = "android.permission.READ_EXTERNAL_STORAGE";
    public const string WRITE_STORAGE = "android.permission.WRITE_EXTERNAL_STORAGE";

    private static readonly EntryPoint _init = new("PermissionManager_init");
    private static readonly EntryPoint _checkPermission = new("PermissionManager_checkPermission");
    private static readonly EntryPoint _requestPermissions = new("PermissionManager_requestPermissions");
    private static readonly HostLocal<PermissionManager?> _instance = new();

    private readonly Dictionary<int, RequestPermissionsFinishedHandler> _pendingRequests = [];
    private bool _initialized;
    private int _receiverIdentifier = -1;
    private int _nextCallbackId;

    private PermissionManager()
    {
    }

    public enum CallbackMethod
    {
        CALLBACK_FIRE_ON_REQUEST_ACHIEVEMENTS_FINISHED = 0,
    }

    public static PermissionManager Instance => _instance.Value ??= new PermissionManager();

    public bool IsInitialized => _initialized;

    /// <summary>Its receiver id; -1 until <see cref="Init"/>.</summary>
    public int ReceiverIdentifier => _receiverIdentifier;

    /// <summary>How many requests wait for their answer.</summary>
    public int PendingCount => _pendingRequests.Count;

    private static string MethodName => nameof(CallbackMethod.CALLBACK_FIRE_ON_REQUEST_ACHIEVEMENTS_FINISHED);

    /// <summary>Registers with the bridge and starts the native side, once.</summary>
    public void Init()
    {
        if (_initialized)
        {
            return;
        }

        var id = NativeMessageHandler.RegisterMessageReceiver(this);
        try
        {
            ((delegate* unmanaged[Cdecl]<int, void>)_init.Address)(id);
        }
        catch
        {
            NativeMessageHandler.UnregisterMessageReceiver(id);
            throw;
        }

        _receiverIdentifier = id;
        _initialized = true;
    }

    /// <summary>Whether the permission is granted now; false when the library cannot be asked.</summary>
    public bool CheckPermission(string permission)
    {
        try
        {
            using var name = new NativeTextArgument(permission);
            return ((delegate* unmanaged[Cdecl]<byte*, int>)_checkPermission.Address)(name.Pointer) != 0;
        }
        catch (EntryPointNotFoundException e)
        {
            Log.Error($"Permission \"{permission}\" could not be checked and counts as refused: {e.Message}");
            return false;
        }
    }

    /// <summary>
    /// Has the library ask the player for <paramref name="permissions"/>; <paramref name="callback"/> hears the outcome
    /// in the frame after the answer. Before <see cref="Init"/>, or when the library cannot be asked, no answer could
    /// ever come: the callback is called at once with every permission refused.
    /// </summary>
    public void RequestPermissions(IReadOnlyList<string> permissions, RequestPermissionsFinishedHandler callback)
    {
        ArgumentNullException.ThrowIfNull(permissions);
        ArgumentNullException.ThrowIfNull(callback);

        // The library reads the names up to the array's closing null entry: a null among them would cut the list short.
        if (permissions.Any(p => p is null))
        {
            throw new ArgumentException("A permission name is null", nameof(permissions));
        }

        var id = _nextCallbackId++;
        if (!_initialized)
        {
            Log.Error($"Permissions were requested before the permission module started; {string.Join(", ", permissions)} refused");
            callback(Refused(permissions));
            return;
        }

        _pendingRequests[id] = callback;
        try
        {
            using var names = new NativeTextArrayArgument(permissions);
            ((delegate* unmanaged[Cdecl]<int, byte**, uint, void>)_requestPermissions.Address)(id, names.Pointer, (uint)permissions.Count);
        }
        catch (EntryPointNotFoundException e)
        {
            _pendingRequests.Remove(id);
            Log.Error($"Permissions could not be requested and are refused: {e.Message}");
            callback(Refused(permissions));
        }
    }

    public void OnNativeMessageReceived(int callbackMethod, string moduleIdentifier, string?[]? messageArguments, byte[]? binaryData)
    {
        if (callbackMethod != (int)CallbackMethod.CALLBACK_FIRE_ON_REQUEST_ACHIEVEMENTS_FINISHED)
        {
            return;
        }

        if (messageArguments is not { Length: > 0 })
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "Invalid arguments for {0}", MethodName));
            return;
        }

        if (!TryReadInt(messageArguments[0], out var callbackId))
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "Invalid callback id for {0}: {1}", MethodName, messageArguments[0]));
            return;
        }

        if (!_pendingRequests.Remove(callbackId, out var handler))
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "No callback with id {0} found for {1}", callbackId, MethodName));
            return;
        }

        // From here on the request is over: whatever the rest holds, its requester hears of it once.
        handler(ReadResults(messageArguments));
    }

    private static Dictionary<string, bool>? ReadResults(string?[] texts)
    {
        // An answer of the id alone has no count to read, like one whose count is not a number.
        if (texts.Length < 2 || !TryReadInt(texts[1], out var count))
        {
            Log.Error("Failed to get array length");
            return null;
        }

        if (count < 0 || (2L * count) + 2 != texts.Length)
        {
            Log.Error("Invalid array length");
            return null;
        }

        var results = new Dictionary<string, bool>(count, StringComparer.Ordinal);
        for (var i = 0; i < count; i++)
        {
            if (texts[2 + (2 * i)] is not { } name)
            {
                Log.Error("Invalid array length");
                return null;
            }

            // A permission named twice is granted only when every mention grants it.
            var granted = InteropUtil.StringToBool(texts[3 + (2 * i)]);
            results[name] = granted && results.GetValueOrDefault(name, true);
        }

        return results;
    }

    private static Dictionary<string, bool> Refused(IReadOnlyList<string> permissions)
    {
        var results = new Dictionary<string, bool>(StringComparer.Ordinal);
        foreach (var permission in permissions)
        {
            if (permission is not null)
            {
                results[permission] = false;
            }
        }

        return results;
    }

    private static bool TryReadInt(string? text, out int value) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);
}
