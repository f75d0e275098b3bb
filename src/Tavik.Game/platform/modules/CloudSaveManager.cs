using System.Collections.ObjectModel;
using System.Globalization;
using System.Text;
using Tavik.Engine;

namespace Tavik.Game.ZT;

/// <summary>
/// Slot-based cloud saves through the platform library: it checks arguments, packs a slot's two blobs (the save data
/// and its metadata text, each one gzip stream), calls the library, and turns its answers into seven events. Each
/// operation that ends in an answer also has a waiting form, a routine that waits frame by frame for the answer, at
/// most a bounded number of frames.
/// <para>
/// An answer whose blob is missing, damaged or too large still raises its event, with no data and an error result,
/// so no waiter is left hanging; operations before <see cref="Init"/> are refused with an error.
/// </para>
/// </summary>
public sealed unsafe partial class CloudSaveManager : INativeMessageReceiver
{
    /// <summary>A blob never unpacks to more than this: beyond it the data is refused, not held in memory.</summary>
    public const int MAX_DECOMPRESSED_SIZE = 64 * 1024 * 1024;

    /// <summary>How long a waiting form waits for its answer by default: a minute of frames at 60 a second.</summary>
    public const int DEFAULT_TIMEOUT_FRAMES = 3600;

    private const int CHUNK_SIZE = 1024 * 1024;

    private static readonly Result _failed = Result.CreateManagedResult(ResultCode.UNKNOWN_ERROR);

    private static readonly EntryPoint _init = new("CloudSaveManager_init");
    private static readonly EntryPoint _getAccountStatus = new("CloudSaveManager_getAccountStatus");
    private static readonly EntryPoint _refresh = new("CloudSaveManager_refresh");
    private static readonly EntryPoint _saveSlot = new("CloudSaveManager_saveSlot");
    private static readonly EntryPoint _deleteSlot = new("CloudSaveManager_deleteSlot");
    private static readonly EntryPoint _slotExists = new("CloudSaveManager_slotExists");
    private static readonly EntryPoint _getCreatedTime = new("CloudSaveManager_getCreatedTime");
    private static readonly EntryPoint _getModifiedTime = new("CloudSaveManager_getModifiedTime");
    private static readonly EntryPoint _getMetaData = new("CloudSaveManager_getMetaData");
    private static readonly EntryPoint _setMetaData = new("CloudSaveManager_setMetaData");
    private static readonly EntryPoint _getSaveData = new("CloudSaveManager_getSaveData");
    private static readonly EntryPoint _setSaveData = new("CloudSaveManager_setSaveData");
    private static readonly HostLocal<CloudSaveManager?> _instance = new();

#pragma warning disable IDE1006 // the game's own names
    private int messageReceiverId;
    private CloudSaveSlot?[] slots = [];
#pragma warning restore IDE1006
    private int _waiting;

    private CloudSaveManager()
    {
        Slots = new ReadOnlyCollection<CloudSaveSlot?>(slots);
    }

    public delegate void InitFinishedHandler(Result result);

    public delegate void AccountStatusReceivedHandler(Result result, AccountStatus accountStatus);

    public delegate void RefreshFinishedHandler(Result result);

    public delegate void SlotSavedHandler(Result result, int slot);

    public delegate void SlotDeletedHandler(Result result, int slot);

    public delegate void SlotMetaDataReceivedHandler(Result result, int slot, Dictionary<string, string>? metaData);

    public delegate void SlotDataReceivedHandler(Result result, int slot, byte[]? data);

    public event InitFinishedHandler? InitFinished;

    public event AccountStatusReceivedHandler? AccountStatusReceived;

    public event RefreshFinishedHandler? RefreshFinished;

    public event SlotSavedHandler? SlotSaved;

    public event SlotDeletedHandler? SlotDeleted;

    public event SlotMetaDataReceivedHandler? SlotMetaDataReceived;

    public event SlotDataReceivedHandler? SlotDataReceived;

    public enum ResultCode
    {
        SUCCESS = 0,
        UNKNOWN_ERROR = 1,
        CANCELLED = 2,
        NOT_AUTHENTICATED = 100,
        ACCOUNT_RESTRICTED = 101,
        PERMISSION_FAILURE = 102,
        CONFLICT = 200,
        QUOTA_EXCEEDED = 201,
        NETWORK_FAILURE = 300,
        NETWORK_UNAVAILABLE = 301,
        SERVER_ERROR = 302,
        SERVICE_UNAVAILABLE = 303,
    }

    public enum AccountStatus
    {
        COULD_NOT_DETERMINE = 0,
        AVAILABLE = 1,
        RESTRICTED = 2,
        NO_ACCOUNT = 3,
    }

    public enum CallbackMethod
    {
        CALLBACK_FIRE_ON_INIT_FINISHED = 0,
        CALLBACK_FIRE_ON_ACCOUNT_STATUS_RECEIVED = 1,
        CALLBACK_FIRE_ON_REFRESH_FINISHED = 2,
        CALLBACK_FIRE_ON_SLOT_SAVED = 3,
        CALLBACK_FIRE_ON_SLOT_DELETED = 4,
        CALLBACK_FIRE_ON_SLOT_METADATA_RECEIVED = 5,
        CALLBACK_FIRE_ON_SLOT_DATA_RECEIVED = 6,
    }

    public static CloudSaveManager Instance => _instance.Value ??= new CloudSaveManager();

    public IReadOnlyList<CloudSaveSlot?> Slots { get; private set; }

    /// <summary>How many waiting forms have a listener on an event right now.</summary>
    internal int WaitingCount => _waiting;

    /// <summary>The receiver id; 0 until the first successful <see cref="Init"/>, kept by later ones.</summary>
    public int ReceiverIdentifier => messageReceiverId;

    public void Init(int numSlots)
    {
        if (numSlots <= 0)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "Number of slots was {0}. The number of slots has to be > 0", numSlots));
            InitFinished?.Invoke(Result.CreateManagedResult(ResultCode.UNKNOWN_ERROR));
            return;
        }

        // One handle per slot, so callers can reach a slot through the list as well as by making their own.
        slots = new CloudSaveSlot?[numSlots];
        for (var i = 0; i < numSlots; i++)
        {
            slots[i] = new CloudSaveSlot(i, this);
        }

        Slots = new ReadOnlyCollection<CloudSaveSlot?>(slots);

        messageReceiverId = NativeModule.ReceiverOf(this, messageReceiverId);
        var id = messageReceiverId;
        if (!Call(_init, "start the cloud save", p => ((delegate* unmanaged[Cdecl]<int, uint, void>)p)(id, (uint)numSlots)))
        {
            InitFinished?.Invoke(Result.CreateManagedResult(ResultCode.UNKNOWN_ERROR));
        }
    }

    public void Refresh()
    {
        if (!Ready("refresh") || !Call(_refresh, "refresh", p => ((delegate* unmanaged[Cdecl]<void>)p)()))
        {
            RefreshFinished?.Invoke(Result.CreateManagedResult(ResultCode.UNKNOWN_ERROR));
        }
    }

    public void GetAccountStatus()
    {
        if (!Ready("ask for the account status") || !Call(_getAccountStatus, "ask for the account status", p => ((delegate* unmanaged[Cdecl]<void>)p)()))
        {
            AccountStatusReceived?.Invoke(Result.CreateManagedResult(ResultCode.UNKNOWN_ERROR), AccountStatus.COULD_NOT_DETERMINE);
        }
    }

    public void SaveSlot(int slot)
    {
        if (!SlotCall(slot, _saveSlot, "save"))
        {
            SlotSaved?.Invoke(Result.CreateManagedResult(ResultCode.UNKNOWN_ERROR), slot);
        }
    }

    public void DeleteSlot(int slot)
    {
        if (!SlotCall(slot, _deleteSlot, "delete"))
        {
            SlotDeleted?.Invoke(Result.CreateManagedResult(ResultCode.UNKNOWN_ERROR), slot);
        }
    }

    public void GetSlotMetaData(int slot)
    {
        if (!SlotCall(slot, _getMetaData, "read the metadata of"))
        {
            SlotMetaDataReceived?.Invoke(Result.CreateManagedResult(ResultCode.UNKNOWN_ERROR), slot, null);
        }
    }

    public void GetSlotData(int slot)
    {
        if (!SlotCall(slot, _getSaveData, "read the data of"))
        {
            SlotDataReceived?.Invoke(Result.CreateManagedResult(ResultCode.UNKNOWN_ERROR), slot, null);
        }
    }

    public bool SlotExists(int slot)
    {
        var exists = false;
        if (CheckSlot(slot) && Ready("ask whether a slot exists"))
        {
            Call(_slotExists, "ask whether a slot exists", p => exists = ((delegate* unmanaged[Cdecl]<uint, int>)p)((uint)slot) != 0);
        }

        return exists;
    }

    /// <summary>When the slot was first saved, in UTC; the minimum date when that is not known.</summary>
    public DateTime GetCreatedTime(int slot) => ReadTime(slot, _getCreatedTime, "created");

    /// <summary>When the slot was last saved, in UTC; the minimum date when that is not known.</summary>
    public DateTime GetModifiedTime(int slot) => ReadTime(slot, _getModifiedTime, "modified");

    public bool SetSlotMetaData(int slot, IReadOnlyDictionary<string, string?>? metaData)
    {
        if (!CheckSlot(slot))
        {
            return false;
        }

        if (metaData is null)
        {
            Log.Error("MetaData can not be null");
            return false;
        }

        var text = new StringBuilder();
        foreach (var (key, value) in metaData)
        {
            if (key.Contains('=') || key.Contains('\n'))
            {
                Log.Error($"Key \"{key}\" contains an invalid character. Invalid characters are '=' and '\\n'");
                return false;
            }

            // A null value is written as an empty one: the format has no way to tell them apart.
            var v = value ?? "";
            if (v.Contains('=') || v.Contains('\n'))
            {
                Log.Error($"Value \"{v}\" (Key: \"{key}\") contains an invalid character. Invalid characters are '=' and '\\n'");
                return false;
            }

            text.Append(key).Append('=').Append(v).Append('\n');
        }

        return SetBlob(slot, _setMetaData, Compress(Encoding.UTF8.GetBytes(text.ToString())));
    }

    public bool SetSlotData(int slot, byte[]? saveData)
    {
        if (!CheckSlot(slot))
        {
            return false;
        }

        if (saveData is null)
        {
            Log.Error("SaveData can not be null");
            return false;
        }

        return SetBlob(slot, _setSaveData, Compress(saveData));
    }

    public void OnNativeMessageReceived(int callbackMethod, string moduleIdentifier, string?[]? messageArguments, byte[]? binaryData)
    {
        var texts = messageArguments ?? [];
        if (texts.Length < 3)
        {
            throw new FormatException($"A cloud save answer has {texts.Length} texts; it needs at least the result, the native code and the domain");
        }

        var result = new Result((ResultCode)NativeModule.ReadInt(texts[0]), NativeModule.ReadInt(texts[1]), texts[2]);
        if (callbackMethod is < 0 or > 6)
        {
            return;
        }

        var extra = 0;
        if (callbackMethod is 1 or 3 or 4 or 5 or 6)
        {
            if (texts.Length < 4)
            {
                throw new FormatException($"A cloud save answer ({callbackMethod}) has no fourth text");
            }

            extra = NativeModule.ReadInt(texts[3]);
        }

        switch ((CallbackMethod)callbackMethod)
        {
            case CallbackMethod.CALLBACK_FIRE_ON_INIT_FINISHED:
                InitFinished?.Invoke(result);
                break;
            case CallbackMethod.CALLBACK_FIRE_ON_ACCOUNT_STATUS_RECEIVED:
                AccountStatusReceived?.Invoke(result, (AccountStatus)extra);
                break;
            case CallbackMethod.CALLBACK_FIRE_ON_REFRESH_FINISHED:
                RefreshFinished?.Invoke(result);
                break;
            case CallbackMethod.CALLBACK_FIRE_ON_SLOT_SAVED:
                SlotSaved?.Invoke(result, extra);
                break;
            case CallbackMethod.CALLBACK_FIRE_ON_SLOT_DELETED:
                SlotDeleted?.Invoke(result, extra);
                break;
            case CallbackMethod.CALLBACK_FIRE_ON_SLOT_METADATA_RECEIVED:
            {
                var map = TryUnpack(result, extra, binaryData, "metadata", out var bytes) ? ReadMetaData(Encoding.UTF8.GetString(bytes!), extra) : null;
                SlotMetaDataReceived?.Invoke(map is null && result.ResultCode == ResultCode.SUCCESS ? Result.CreateManagedResult(ResultCode.UNKNOWN_ERROR) : result, extra, map);
                break;
            }

            case CallbackMethod.CALLBACK_FIRE_ON_SLOT_DATA_RECEIVED:
            {
                var data = TryUnpack(result, extra, binaryData, "data", out var bytes) ? bytes : null;
                SlotDataReceived?.Invoke(data is null && result.ResultCode == ResultCode.SUCCESS ? Result.CreateManagedResult(ResultCode.UNKNOWN_ERROR) : result, extra, data);
                break;
            }
        }
    }

    private bool SlotCall(int slot, EntryPoint entry, string what) =>
        CheckSlot(slot) && Ready(what + " slot " + slot) && Call(entry, what + " slot " + slot, p => ((delegate* unmanaged[Cdecl]<uint, void>)p)((uint)slot));

    private bool SetBlob(int slot, EntryPoint entry, byte[] blob)
    {
        if (!Ready("hand over a blob for slot " + slot))
        {
            return false;
        }

        var ok = false;
        Call(entry, "hand over a blob for slot " + slot, p =>
        {
            fixed (byte* bytes = blob)
            {
                ok = ((delegate* unmanaged[Cdecl]<uint, uint, byte*, int>)p)((uint)slot, (uint)blob.Length, bytes) != 0;
            }
        });
        return ok;
    }

    private DateTime ReadTime(int slot, EntryPoint entry, string what)
    {
        if (!CheckSlot(slot) || !Ready($"read the {what} time of slot {slot}"))
        {
            return DateTime.MinValue;
        }

        ulong fileTime = 0;
        if (!Call(entry, $"read the {what} time of slot {slot}", p => fileTime = ((delegate* unmanaged[Cdecl]<uint, ulong>)p)((uint)slot)))
        {
            return DateTime.MinValue;
        }

        // A count past the calendar's end (or one that is negative as a signed count) is no time at all: unknown.
        if (fileTime > (ulong)DateTime.MaxValue.ToFileTimeUtc())
        {
            Log.Warning($"The {what} time of cloud slot {slot} is out of range ({fileTime}) and reads as unknown");
            return DateTime.MinValue;
        }

        return DateTime.FromFileTimeUtc((long)fileTime);
    }

    private static bool CheckSlot(int slot)
    {
        if (slot >= 0)
        {
            return true;
        }

        Log.Error(string.Format(CultureInfo.InvariantCulture, "Slot id was {0}. Slot id has to be >= 0", slot));
        return false;
    }

    private bool Ready(string what) => NativeModule.Started(messageReceiverId, what, "cloud save");

    private static bool Call(EntryPoint entry, string what, Action<nint> call) => entry.TryCall(what, call);

    /// <summary>The outcome of an answer: the result code and the native platform's own code and domain.</summary>
    public readonly record struct Result(ResultCode ResultCode, int NativeCode, string? NativeDomain)
    {
        public static Result CreateManagedResult(ResultCode resultCode) => new(resultCode, 0, null);
    }
}
