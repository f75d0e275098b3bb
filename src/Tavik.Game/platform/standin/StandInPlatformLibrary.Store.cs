using System.Runtime.InteropServices;

namespace Tavik.Game.ZT;

/// <summary>
/// The stand-in's store: a list of downloadable content, each installed or not, loaded on request. What is loaded
/// lives in a folder of the content's own under the data folder.
/// </summary>
public sealed unsafe partial class StandInPlatformLibrary
{
    public const string STORE_MODULE = "StoreManager";

    private readonly Dictionary<string, bool> _loadedDlc = new(StringComparer.Ordinal);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int TextToIntEntry(nint text);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate float TextToFloatEntry(nint text);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate long TextToLongEntry(nint text);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate nint TextToTextEntry(nint text);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void OpenStoreEntry(StandInOpenStoreOptions options);

    public int StoreReceiver { get; private set; } = -1;

    /// <summary>The store's content by identifier: its install state and download size in bytes.</summary>
    public Dictionary<string, (DlcInstallState State, long Size)> DlcList { get; } = new(StringComparer.Ordinal)
    {
        ["dlc.vodazez_city"] = (DlcInstallState.INSTALLED, 48_000_000),
        ["dlc.soundtrack"] = (DlcInstallState.NOT_INSTALLED, 120_000_000),
    };

    private void ExportStore()
    {
        Export("StoreManager_setBackendData", new TwoTextEntry((k, v) => Record($"StoreManager_setBackendData({Text(k)}, {Text(v)})")));
        Export("StoreManager_init", new NumberEntry(id =>
        {
            Record($"StoreManager_init({id})");
            StoreReceiver = id;
            Answer(new StandInAnswer(id, 0, STORE_MODULE, [InteropUtil.STR_TRUE]));
        }));
        Export("StoreManager_getDlcInstallState", new TextToIntEntry(t => (int)(Dlc(t) is { } d ? d.State : DlcInstallState.UNKNOWN)));
        Export("StoreManager_getDlcDownloadProgress", new TextToFloatEntry(t => Dlc(t) is { State: DlcInstallState.INSTALLED } ? 1f : 0f));
        Export("StoreManager_getDlcDownloadSize", new TextToLongEntry(t => Dlc(t) is { } d ? d.Size : -1));
        Export("StoreManager_getDlcLoadState", new TextToIntEntry(t =>
        {
            if (Dlc(t) is null)
            {
                return (int)DlcLoadState.UNKNOWN;
            }

            lock (_gate)
            {
                return (int)(_loadedDlc.GetValueOrDefault(Text(t)) ? DlcLoadState.LOADED : DlcLoadState.NOT_LOADED);
            }
        }));
        Export("StoreManager_loadDlc", new TextEntryVoid(t => LoadOrUnload(Text(t), true)));
        Export("StoreManager_unloadDlc", new TextEntryVoid(t => LoadOrUnload(Text(t), false)));
        Export("StoreManager_getDlcDataPath", new TextToTextEntry(t =>
        {
            var id = Text(t);
            Record($"StoreManager_getDlcDataPath({id})");
            bool loaded;
            lock (_gate)
            {
                loaded = _loadedDlc.GetValueOrDefault(id);
            }

            // The identifier is the store's own, never a path: only listed content has a folder, named by its bytes.
            return loaded ? (nint)NativeText.Copy("dlc/" + Convert.ToHexString(System.Text.Encoding.UTF8.GetBytes(id))) : 0;
        }));
        Export("StoreManager_openStore", new OpenStoreEntry(o =>
        {
            Record($"StoreManager_openStore({o.mode}, {Text(o.dlcIdentifier)}, {Text(o.userIdentifier)})");
            Answer(new StandInAnswer(StoreReceiver, 3, STORE_MODULE, [InteropUtil.STR_TRUE]));
        }));
    }

    private (DlcInstallState State, long Size)? Dlc(nint text)
    {
        var id = Text(text);
        Record($"StoreManager_query({id})");
        lock (_gate)
        {
            return text != 0 && DlcList.TryGetValue(id, out var d) ? d : null;
        }
    }

    private void LoadOrUnload(string id, bool load)
    {
        Record($"StoreManager_{(load ? "loadDlc" : "unloadDlc")}({id})");
        bool ok;
        lock (_gate)
        {
            ok = DlcList.TryGetValue(id, out var d) && d.State == DlcInstallState.INSTALLED && _loadedDlc.GetValueOrDefault(id) != load;
            if (ok)
            {
                _loadedDlc[id] = load;
            }
        }

        Answer(new StandInAnswer(StoreReceiver, load ? 1 : 2, STORE_MODULE, [id, InteropUtil.BoolToString(ok)]));
    }
}

/// <summary>The store front's options as they cross into the library: the mode, then two text pointers.</summary>
[StructLayout(LayoutKind.Sequential)]
public struct StandInOpenStoreOptions
{
#pragma warning disable IDE1006 // the library's field names
    public int mode;
    public nint dlcIdentifier;
    public nint userIdentifier;
#pragma warning restore IDE1006
}
