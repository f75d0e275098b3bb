using System.Buffers.Binary;
using System.Globalization;
using System.Runtime.InteropServices;
using Tavik.Engine;

namespace Tavik.Game.ZT;

/// <summary>
/// The stand-in's cloud: each slot one file in the game's data folder holding its created and modified times and
/// both blobs. The blobs handed over for a slot wait until the slot is saved, and a save writes the whole file at
/// once (atomically), so a slot is never left with new metadata and old data.
/// </summary>
public sealed unsafe partial class StandInPlatformLibrary
{
    public const string CLOUD_MODULE = "CloudSaveManager";

    /// <summary>Where the cloud slots are kept, inside the data folder.</summary>
    public const string CLOUD_FOLDER = "ZT/cloud";

    private const uint CLOUD_MAGIC = 0x31534354; // "TCS1"

    private readonly Dictionary<uint, byte[]> _stagedMetaData = [];
    private readonly Dictionary<uint, byte[]> _stagedData = [];

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void CloudInitEntry(int receiverIdentifier, uint numSlots);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void SlotEntry(uint slot);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int SlotBoolEntry(uint slot);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate ulong SlotTimeEntry(uint slot);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int SetBlobEntry(uint slot, uint size, nint bytes);

    public int CloudReceiver { get; private set; } = -1;

    /// <summary>False: the cloud never answers (a library that hangs).</summary>
    public bool AnswersCloud { get; set; } = true;

    /// <summary>False: every hand-over of a blob is refused.</summary>
    public bool AcceptsBlobs { get; set; } = true;

    /// <summary>Changes the blob of the next read answer: given the slot and the stored blob, the one to send (null sends none).</summary>
    public Func<uint, byte[]?, byte[]?>? ReadBlob { get; set; }

    /// <summary>When set, every answer carries this error code instead of success.</summary>
    public CloudSaveManager.ResultCode? CloudError { get; set; }

    /// <summary>Replaces the file time that the time queries give.</summary>
    public ulong? FileTimeOverride { get; set; }

    public static string CloudFileOf(uint slot) => $"{CLOUD_FOLDER}/slot{slot.ToString(CultureInfo.InvariantCulture)}.cloud";

    private void ExportCloudSave()
    {
        Export("CloudSaveManager_init", new CloudInitEntry((id, n) =>
        {
            Record($"CloudSaveManager_init({id}, {n})");
            CloudReceiver = id;
            CloudAnswer(0, null);
        }));
        Export("CloudSaveManager_getAccountStatus", new VoidEntry(() =>
        {
            Record("CloudSaveManager_getAccountStatus");
            CloudAnswer(1, Number((ulong)CloudSaveManager.AccountStatus.AVAILABLE));
        }));
        Export("CloudSaveManager_refresh", new VoidEntry(() =>
        {
            Record("CloudSaveManager_refresh");
            CloudAnswer(2, null);
        }));
        Export("CloudSaveManager_saveSlot", new SlotEntry(SaveCloudSlot));
        Export("CloudSaveManager_deleteSlot", new SlotEntry(slot =>
        {
            Record($"CloudSaveManager_deleteSlot({slot})");
            var ok = !PersistentData.Exists(CloudFileOf(slot)) || PersistentData.Delete(CloudFileOf(slot));
            CloudAnswer(4, Number(slot), ok: ok);
        }));
        Export("CloudSaveManager_slotExists", new SlotBoolEntry(slot =>
        {
            Record($"CloudSaveManager_slotExists({slot})");
            return ReadCloudSlot(slot) is not null ? 1 : 0;
        }));
        Export("CloudSaveManager_getCreatedTime", new SlotTimeEntry(slot => FileTimeOverride ?? ReadCloudSlot(slot)?.Created ?? 0));
        Export("CloudSaveManager_getModifiedTime", new SlotTimeEntry(slot => FileTimeOverride ?? ReadCloudSlot(slot)?.Modified ?? 0));
        Export("CloudSaveManager_getMetaData", new SlotEntry(slot => ReadCloudBlob(slot, 5, s => s.MetaData)));
        Export("CloudSaveManager_getSaveData", new SlotEntry(slot => ReadCloudBlob(slot, 6, s => s.Data)));
        Export("CloudSaveManager_setMetaData", new SetBlobEntry((slot, size, bytes) => Stage(_stagedMetaData, "setMetaData", slot, size, bytes)));
        Export("CloudSaveManager_setSaveData", new SetBlobEntry((slot, size, bytes) => Stage(_stagedData, "setSaveData", slot, size, bytes)));
    }

    private int Stage(Dictionary<uint, byte[]> staged, string name, uint slot, uint size, nint bytes)
    {
        Record($"CloudSaveManager_{name}({slot}, {size})");
        // Nothing may throw back into the caller's native frame: a size no array can hold is refused.
        if (!AcceptsBlobs || (bytes == 0 && size > 0) || size > int.MaxValue)
        {
            return 0;
        }

        var copy = new byte[size];
        if (size > 0)
        {
            Marshal.Copy(bytes, copy, 0, (int)size);
        }

        lock (_gate)
        {
            staged[slot] = copy;
        }

        return 1;
    }

    private void SaveCloudSlot(uint slot)
    {
        Record($"CloudSaveManager_saveSlot({slot})");
        byte[]? meta, data;
        lock (_gate)
        {
            // Both blobs or nothing: a save with only one of them handed over would pair it with the other's old value.
            _stagedMetaData.Remove(slot, out meta);
            _stagedData.Remove(slot, out data);
        }

        if (meta is null || data is null)
        {
            Log.Error($"Cloud slot {slot} was saved without both its metadata and its data; nothing is written");
            CloudAnswer(3, Number(slot), ok: false);
            return;
        }

        var now = (ulong)(Host.Current is { } host ? host.Calendar.GetUtcNow() : DateTimeOffset.UnixEpoch).UtcDateTime.ToFileTimeUtc();
        var created = ReadCloudSlot(slot)?.Created ?? now;
        var ok = PersistentData.WriteAllBytes(CloudFileOf(slot), PackCloudSlot(new StoredCloudSlot(created, now, meta, data)));
        CloudAnswer(3, Number(slot), ok: ok);
    }

    private void ReadCloudBlob(uint slot, int method, Func<StoredCloudSlot, byte[]> pick)
    {
        Record($"CloudSaveManager_{(method == 5 ? "getMetaData" : "getSaveData")}({slot})");
        var stored = ReadCloudSlot(slot);
        var blob = stored is null ? null : pick(stored);
        if (ReadBlob is { } change)
        {
            blob = change(slot, blob);
        }

        CloudAnswer(method, Number(slot), blob, ok: stored is not null || ReadBlob is not null);
    }

    private void CloudAnswer(int method, string? fourth, byte[]? blob = null, bool ok = true)
    {
        if (!AnswersCloud || CloudReceiver <= 0)
        {
            return;
        }

        var code = CloudError ?? (ok ? CloudSaveManager.ResultCode.SUCCESS : CloudSaveManager.ResultCode.UNKNOWN_ERROR);
        var texts = new List<string?> { Number((ulong)(int)code), code == CloudSaveManager.ResultCode.SUCCESS ? "0" : "-1", code == CloudSaveManager.ResultCode.SUCCESS ? "" : "standin" };
        if (fourth is not null)
        {
            texts.Add(fourth);
        }

        Answer(new StandInAnswer(CloudReceiver, method, CLOUD_MODULE, texts, blob));
    }

    // The file: magic, created and modified file times, then each blob as its length and its bytes (little-endian).
    private static byte[] PackCloudSlot(StoredCloudSlot slot)
    {
        var bytes = new byte[4 + 8 + 8 + 4 + slot.MetaData.Length + 4 + slot.Data.Length];
        var span = bytes.AsSpan();
        BinaryPrimitives.WriteUInt32LittleEndian(span, CLOUD_MAGIC);
        BinaryPrimitives.WriteUInt64LittleEndian(span[4..], slot.Created);
        BinaryPrimitives.WriteUInt64LittleEndian(span[12..], slot.Modified);
        BinaryPrimitives.WriteInt32LittleEndian(span[20..], slot.MetaData.Length);
        slot.MetaData.CopyTo(span[24..]);
        var at = 24 + slot.MetaData.Length;
        BinaryPrimitives.WriteInt32LittleEndian(span[at..], slot.Data.Length);
        slot.Data.CopyTo(span[(at + 4)..]);
        return bytes;
    }

    private static StoredCloudSlot? ReadCloudSlot(uint slot)
    {
        var name = CloudFileOf(slot);
        if (!PersistentData.Exists(name) || PersistentData.ReadAllBytes(name) is not { } bytes)
        {
            return null;
        }

        try
        {
            var span = bytes.AsSpan();
            if (BinaryPrimitives.ReadUInt32LittleEndian(span) != CLOUD_MAGIC)
            {
                throw new InvalidDataException("not a cloud slot file");
            }

            var created = BinaryPrimitives.ReadUInt64LittleEndian(span[4..]);
            var modified = BinaryPrimitives.ReadUInt64LittleEndian(span[12..]);
            var metaLength = BinaryPrimitives.ReadInt32LittleEndian(span[20..]);
            var meta = span.Slice(24, metaLength).ToArray();
            var at = 24 + metaLength;
            var dataLength = BinaryPrimitives.ReadInt32LittleEndian(span[at..]);
            var data = span.Slice(at + 4, dataLength).ToArray();
            if (at + 4 + dataLength != bytes.Length)
            {
                throw new InvalidDataException("its length does not match its blobs");
            }

            return new StoredCloudSlot(created, modified, meta, data);
        }
        catch (Exception e) when (e is InvalidDataException or ArgumentOutOfRangeException)
        {
            Log.Error($"Cloud slot file \"{name}\" is damaged and counts as missing: {e.Message}");
            return null;
        }
    }

    private sealed record StoredCloudSlot(ulong Created, ulong Modified, byte[] MetaData, byte[] Data);
}
