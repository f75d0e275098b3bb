using System.Collections;
using System.Globalization;
using Tavik.Engine;

namespace Tavik.Game.ZT;

/// <summary>
/// A handle on one cloud-save slot: existence and times are read from the manager on every access; saving and
/// reading run as routines that end when the manager's answer for this slot has arrived (or its wait ran out).
/// Saving puts the three steps in order: the metadata, the save data, then the save itself.
/// </summary>
public sealed class CloudSaveSlot
{
    // The manager is taken when the handle is made: the slots of a manager are made by it.
    private readonly CloudSaveManager _manager;

    public CloudSaveSlot(int slotId)
        : this(slotId, CloudSaveManager.Instance)
    {
    }

    internal CloudSaveSlot(int slotId, CloudSaveManager manager)
    {
        SlotId = slotId;
        _manager = manager;
    }

    public delegate void SlotSavedHandler(CloudSaveManager.Result result);

    public delegate void SlotDeletedHandler(CloudSaveManager.Result result);

    public delegate void SlotMetaDataReceivedHandler(CloudSaveManager.Result result, Dictionary<string, string>? metaData);

    public delegate void SlotSaveDataReceivedHandler(CloudSaveManager.Result result, byte[]? saveData);

    public int SlotId { get; }

    public bool Exists => _manager.SlotExists(SlotId);

    public DateTime CreatedTime => _manager.GetCreatedTime(SlotId);

    public DateTime ModifiedTime => _manager.GetModifiedTime(SlotId);

    public IEnumerator Save(IReadOnlyDictionary<string, string?>? metaData, byte[]? saveData, SlotSavedHandler? handler, int timeoutFrames = CloudSaveManager.DEFAULT_TIMEOUT_FRAMES)
    {
        var manager = _manager;
        if (!manager.SetSlotMetaData(SlotId, metaData))
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "Failed to set metadata for CloudSaveSlot {0}", SlotId));
            handler?.Invoke(CloudSaveManager.Result.CreateManagedResult(CloudSaveManager.ResultCode.UNKNOWN_ERROR));
            yield break;
        }

        if (!manager.SetSlotData(SlotId, saveData))
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "Failed to set savedata for CloudSaveSlot {0}", SlotId));
            handler?.Invoke(CloudSaveManager.Result.CreateManagedResult(CloudSaveManager.ResultCode.UNKNOWN_ERROR));
            yield break;
        }

        yield return manager.SaveSlotAsync(SlotId, (result, _) => handler?.Invoke(result), timeoutFrames);
    }

    public IEnumerator GetMetaData(SlotMetaDataReceivedHandler? handler, int timeoutFrames = CloudSaveManager.DEFAULT_TIMEOUT_FRAMES)
    {
        yield return _manager.GetSlotMetaDataAsync(SlotId, (result, _, map) => handler?.Invoke(result, map), timeoutFrames);
    }

    public IEnumerator GetSaveData(SlotSaveDataReceivedHandler? handler, int timeoutFrames = CloudSaveManager.DEFAULT_TIMEOUT_FRAMES)
    {
        yield return _manager.GetSlotDataAsync(SlotId, (result, _, data) => handler?.Invoke(result, data), timeoutFrames);
    }
}
