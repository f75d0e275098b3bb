/*
 * Puts the native store library's content and store-front functions behind one shared object. Init
 * obtains the receiver id that Ready checks later, so it has to come before the other operations.
 * Queries go through Query and return the library's value on the spot. Load, unload and
 * store-front requests only start work; their outcome arrives later at OnNativeMessageReceived,
 * which turns a callback number and its texts into an event. When a request cannot be handed to
 * the library, the requesting method raises that same event itself with false, so listeners handle
 * failure in one place.
 */
using System.Globalization;
using Tavik.Engine;

namespace Tavik.Game.ZT;

#pragma warning disable IDE1006 // the game's own names
/// <summary>
/// The library's int is cast straight to this enum, so the numbers are a contract with native code:
/// renumbering a member changes what an answer means, and a number without a member passes through
/// unnamed.
/// </summary>
public enum DlcInstallState
{
    UNKNOWN = -1,
    NOT_INSTALLED = 0,
    DOWNLOADING = 1,
    INSTALLED = 2,
}

public enum DlcLoadState
{
    UNKNOWN = -1,
    NOT_LOADED = 0,
    LOADED = 1,
    LOADING = 2,
    UNLOADING = 3,
}
#pragma warning restore IDE1006

/// <summary>
/// The platform store's downloadable content and store front: install, download and load state by identifier,
/// loading and unloading, the content's data path, and the store front in one of four modes. A thin layer: each
/// operation is one call of the library; answers become four events. Before <see cref="Init"/> the commands are
/// refused with an error (their event reports failure at once) and the queries give their unknown values.
/// </summary>
public sealed unsafe class StoreManager : INativeMessageReceiver
{
    /// <summary>
    /// The strings have to match the library's exported names, and the call sites cast the
    /// resulting addresses to function pointers by hand. The compiler checks neither, so a changed
    /// native signature must be changed at its cast as well.
    /// </summary>
    private static readonly EntryPoint _setBackendData = new("StoreManager_setBackendData");
    private static readonly EntryPoint _init = new("StoreManager_init");
    private static readonly EntryPoint _getDlcInstallState = new("StoreManager_getDlcInstallState");
    private static readonly EntryPoint _getDlcDownloadProgress = new("StoreManager_getDlcDownloadProgress");
    private static readonly EntryPoint _getDlcDownloadSize = new("StoreManager_getDlcDownloadSize");
    private static readonly EntryPoint _getDlcLoadState = new("StoreManager_getDlcLoadState");
    private static readonly EntryPoint _loadDlc = new("StoreManager_loadDlc");
    private static readonly EntryPoint _unloadDlc = new("StoreManager_unloadDlc");
    private static readonly EntryPoint _getDlcDataPath = new("StoreManager_getDlcDataPath");
    private static readonly EntryPoint _openStore = new("StoreManager_openStore");
    private static readonly HostLocal<StoreManager?> _instance = new();

#pragma warning disable IDE1006 // the game's own name
    private int messageReceiverId;
#pragma warning restore IDE1006

    private StoreManager()
    {
    }

    public delegate void InitFinishedHandler(bool success);

    public delegate void DlcLoadedHandler(string? dlcIdentifier, bool success);

    public delegate void DlcUnloadedHandler(string? dlcIdentifier, bool success);

    public delegate void StoreClosedHandler(bool success);

    public event InitFinishedHandler? InitFinished;

    public event DlcLoadedHandler? DlcLoaded;

    public event DlcUnloadedHandler? DlcUnloaded;

    public event StoreClosedHandler? StoreClosed;

#pragma warning disable IDE1006 // the game's own names
    public enum OpenStoreMode
    {
        DLC_LIST = 0,
        DLC = 1,
        GAME = 2,
        OTHER_GAME = 3,
    }

    /// <summary>
    /// Numbers the library sends as callbackMethod; they have to stay equal to the native side's
    /// values.
    /// </summary>
    public enum CallbackMethod
    {
        CALLBACK_FIRE_ON_INIT_FINISHED = 0,
        CALLBACK_FIRE_ON_DLC_LOADED = 1,
        CALLBACK_FIRE_ON_DLC_UNLOADED = 2,
        CALLBACK_FIRE_ON_STORE_CLOSED = 3,
    }
#pragma warning restore IDE1006

    public static StoreManager Instance => _instance.Value ??= new StoreManager();

    public int ReceiverIdentifier => messageReceiverId;

    /// <summary>Hands over the backend data and starts the store module; again, it keeps its one receiver id.</summary>
    public void Init(IReadOnlyDictionary<string, string>? backendData)
    {
        messageReceiverId = NativeModule.ReceiverOf(this, messageReceiverId);
        var id = messageReceiverId;
        // Null or empty backend data skips the hand-over and counts as success, while a failed
        // hand-over stops the && before the module is started. True means only that the calls were
        // made; the library's own verdict comes later as callback 0.
        var ok = (backendData is not { Count: > 0 } || Call(_setBackendData, "hand over the store's backend data", p => NativeModule.HandOverBackendData(p, backendData)))
            && Call(_init, "start the store", p => ((delegate* unmanaged[Cdecl]<int, void>)p)(id));
        if (!ok)
        {
            InitFinished?.Invoke(false);
        }
    }

    public DlcInstallState GetDlcInstallState(string? dlcIdentifier) =>
        (DlcInstallState)Query(_getDlcInstallState, dlcIdentifier, (int)DlcInstallState.UNKNOWN, (p, t) => ((delegate* unmanaged[Cdecl]<byte*, int>)p)(t));

    /// <summary>
    /// Gives 0 when the store cannot be asked, so a caller cannot tell that case from a download
    /// standing at zero; GetDlcDownloadSize uses -1 for it instead.
    /// </summary>
    public float GetDlcDownloadProgress(string? dlcIdentifier) =>
        Query(_getDlcDownloadProgress, dlcIdentifier, 0f, (p, t) => ((delegate* unmanaged[Cdecl]<byte*, float>)p)(t));

    public long GetDlcDownloadSize(string? dlcIdentifier) =>
        Query(_getDlcDownloadSize, dlcIdentifier, -1L, (p, t) => ((delegate* unmanaged[Cdecl]<byte*, long>)p)(t));

    public DlcLoadState GetDlcLoadState(string? dlcIdentifier) =>
        (DlcLoadState)Query(_getDlcLoadState, dlcIdentifier, (int)DlcLoadState.UNKNOWN, (p, t) => ((delegate* unmanaged[Cdecl]<byte*, int>)p)(t));

    public string? GetDlcDataPath(string? dlcIdentifier) =>
        Query(_getDlcDataPath, dlcIdentifier, (string?)null, (p, t) => NativeText.TakeResult(((delegate* unmanaged[Cdecl]<byte*, byte*>)p)(t)));

    /// <summary>
    /// Raises DlcLoaded here only when the request never reached the library. After a successful
    /// hand-over the event waits for callback 1, so one request is not reported twice.
    /// </summary>
    public void LoadDlc(string? dlcIdentifier)
    {
        if (!Command(_loadDlc, dlcIdentifier, "load"))
        {
            DlcLoaded?.Invoke(dlcIdentifier, false);
        }
    }

    public void UnloadDlc(string? dlcIdentifier)
    {
        if (!Command(_unloadDlc, dlcIdentifier, "unload"))
        {
            DlcUnloaded?.Invoke(dlcIdentifier, false);
        }
    }

    public void OpenStore(OpenStoreOptions options)
    {
        var ok = Ready("open the store") && Call(_openStore, "open the store", p =>
        {
            // The native texts are released when the lambda ends, which is after the library call
            // has returned; the pointers in the struct are valid only for that long.
            using var dlc = new NativeTextArgument(options.dlcIdentifier);
            using var user = new NativeTextArgument(options.userIdentifier);
            var native = new NativeOptions { mode = (int)options.mode, dlcIdentifier = dlc.Pointer, userIdentifier = user.Pointer };
            ((delegate* unmanaged[Cdecl]<NativeOptions, void>)p)(native);
        });
        if (!ok)
        {
            StoreClosed?.Invoke(false);
        }
    }

    public void OnNativeMessageReceived(int callbackMethod, string moduleIdentifier, string?[]? messageArguments, byte[]? binaryData)
    {
        // A missing argument array is treated as an empty one, so a callback that needs texts
        // fails in Text with a clear message rather than on a null reference.
        var texts = messageArguments ?? [];
        switch ((CallbackMethod)callbackMethod)
        {
            case CallbackMethod.CALLBACK_FIRE_ON_INIT_FINISHED:
                InitFinished?.Invoke(InteropUtil.StringToBool(Text(texts, 0)));
                break;
            case CallbackMethod.CALLBACK_FIRE_ON_DLC_LOADED:
                DlcLoaded?.Invoke(Text(texts, 0), InteropUtil.StringToBool(Text(texts, 1)));
                break;
            case CallbackMethod.CALLBACK_FIRE_ON_DLC_UNLOADED:
                DlcUnloaded?.Invoke(Text(texts, 0), InteropUtil.StringToBool(Text(texts, 1)));
                break;
            case CallbackMethod.CALLBACK_FIRE_ON_STORE_CLOSED:
                StoreClosed?.Invoke(InteropUtil.StringToBool(Text(texts, 0)));
                break;
            default:
                Log.Error("Unknown Callback Method: " + callbackMethod.ToString(CultureInfo.InvariantCulture));
                break;
        }
    }

    /// <summary>
    /// Separates a text that is absent from one that is null: a null entry is returned as it is, an
    /// index past the end throws. With one text, index 0 succeeds and index 1 throws. The arguments
    /// of ?.Invoke are evaluated only when the event has a listener, so the check runs only then.
    /// </summary>
    private static string? Text(string?[] texts, int index) =>
        index < texts.Length ? texts[index] : throw new FormatException($"A store answer has {texts.Length} texts; text {index} is missing");

    /// <summary>
    /// A delegate of its own is needed because C# does not accept a pointer type such as byte* as a
    /// type argument of Func.
    /// </summary>
    private delegate T QueryCall<T>(nint entry, byte* text);

    private T Query<T>(EntryPoint entry, string? dlcIdentifier, T unknown, QueryCall<T> call)
    {
        if (!Ready("ask the store about " + dlcIdentifier))
        {
            return unknown;
        }

        // The lambda overwrites this captured local. If the entry point is missing the lambda does
        // not run and the unknown value is returned, which is why the result of Call can be
        // ignored.
        var result = unknown;
        Call(entry, "ask the store about " + dlcIdentifier, p =>
        {
            using var id = new NativeTextArgument(dlcIdentifier);
            result = call(p, id.Pointer);
        });
        return result;
    }

    /// <summary>
    /// True means the library was called, not that the content was loaded or unloaded. Ready comes
    /// first so that nothing is sent without a receiver for the answer.
    /// </summary>
    private bool Command(EntryPoint entry, string? dlcIdentifier, string what) =>
        Ready($"{what} {dlcIdentifier}") && Call(entry, $"{what} {dlcIdentifier}", p =>
        {
            using var id = new NativeTextArgument(dlcIdentifier);
            ((delegate* unmanaged[Cdecl]<byte*, void>)p)(id.Pointer);
        });

    private bool Ready(string what) => NativeModule.Started(messageReceiverId, what, "store");

    private static bool Call(EntryPoint entry, string what, Action<nint> call) => entry.TryCall(what, call);

    /// <summary>Which page the store front opens on, for which content and user.</summary>
    public struct OpenStoreOptions
    {
#pragma warning disable IDE1006 // the game's own names
        public OpenStoreMode mode;
        public string? dlcIdentifier;
        public string? userIdentifier;
#pragma warning restore IDE1006
    }

    /// <summary>
    /// Passed by value to native code, so field order and types are the layout: in a 64-bit process
    /// mode sits at offset 0, the pointers at 8 and 16, 24 bytes in all. Reordering or inserting a
    /// field breaks the call.
    /// </summary>
    private struct NativeOptions
    {
#pragma warning disable IDE1006 // the library's own layout
        public int mode;
        public byte* dlcIdentifier;
        public byte* userIdentifier;
#pragma warning restore IDE1006
    }
}
