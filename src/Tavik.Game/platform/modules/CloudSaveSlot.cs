using System.Collections;
using System.Globalization;
using Tavik.Engine;

namespace Tavik.Game.ZT;

/// <summary>
/// A handle on one cloud-save slot: existence and times are read from the manager on every access; saving and
/// reading run as routines that end when the manager's answer for this slot has arrived (or its wait ran out).
/// Saving puts the three steps in order: the metadata, the save data, then the save itself.
/// </summary>
public sealed class CloudSaveSlot(int slotId)
{
    public delegate void SlotSavedHandler(CloudSaveManager.Result result);

    public delegate void SlotDeletedHandler(CloudSaveManager.Result result);

    public delegate void SlotMetaDataReceivedHandler(CloudSaveManager.Result result, Dictionary<string, string>? metaData);

    public delegate void SlotSaveDataReceivedHandler(CloudSaveManager.Result result, byte[]? saveData);

    public int SlotId { get; } = slotId;

    public bool Exists => CloudSaveManager.Instance.SlotExists(SlotId);

    public DateTime CreatedTime => CloudSaveManager.Instance.GetCreatedTime(SlotId);

    public DateTime ModifiedTime => CloudSaveManager.Instance.GetModifiedTime(SlotId);

    public IEnumerator Save(IReadOnlyDictionary<string, string?>? metaData, byte[]? saveData, SlotSavedHandler? handler, int timeoutFrames = CloudSaveManager.DEFAULT_TIMEOUT_FRAMES)
    {
        var manager = CloudSaveManager.Instance;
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
        yield return CloudSaveManager.Instance.GetSlotMetaDataAsync(SlotId, (result, _, map) => handler?.Invoke(result, map), timeoutFrames);
    }

    public IEnumerator GetSaveData(SlotSaveDataReceivedHandler? handler, int timeoutFrames = CloudSaveManager.DEFAULT_TIMEOUT_FRAMES)
    {
        yield return CloudSaveManager.Instance.GetSlotDataAsync(SlotId, (result, _, data) => handler?.Invoke(result, data), timeoutFrames);
    }
}
