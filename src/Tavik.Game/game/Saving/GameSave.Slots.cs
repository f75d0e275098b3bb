using System.Globalization;
using System.Text;
using Tavik.Engine;

namespace Tavik.Game.Flow;

// The four save slots on disk: reading, starting, writing and the debug dump.
public sealed partial class GameSave
{
    public const int SLOT_COUNT = 4;
    public const string CURRENT_SAVE_KEY = "CurrentSave";
    public const string SAVED_DIFFICULTY_KEY = "savedDifficulty";

    /// <summary>Largest slot file we read; a real save is a few kilobytes, a bigger file is not a save.</summary>
    public const int MAX_SAVE_FILE_BYTES = GameSaveStream.MAX_STREAM_BYTES;

    private const int CINEMATIC_STATE = 1;
    private const int BUILD_STATE = 2;
    private const int BACKUP_COUNT = 10;
    private const int MAX_DAMAGED_COPIES = DamagedCopy.MAX_COPIES;

    /// <summary>Ending of a slot's older copy: "GameSave1.gs.old" is "GameSave1.gs" as it was before its last write.</summary>
    public const string OLDER_COPY_SUFFIX = ".old";

#pragma warning disable IDE1006 // the game's own name: the slot file names
    public static readonly IReadOnlyList<string> saveSlotFiles = ["GameSave1.gs", "GameSave2.gs", "GameSave3.gs", "GameSave4.gs"];
#pragma warning restore IDE1006

    private static readonly HostLocal<List<GameSave?>?> _activeSaves = new();

    private static readonly HostLocal<bool[]?> _unreadableInPlace = new();

    /// <summary>Slots whose unreadable file is still in place: they are not written over while it is there.</summary>
    private static readonly HostLocal<IGameSaveStorage?> _storage = new();

    private static readonly HostLocal<IGameSavePreferences?> _preferences = new();

    /// <summary>The slot files: the engine's persistent-data folder unless a test gives its own.</summary>
    internal static IGameSaveStorage Storage
    {
        get => _storage.Value ??= new FolderGameSaveStorage(PersistentData.FolderPath);
        set => _storage.Value = value;
    }

    /// <summary>The player preferences the slots read: the engine's store unless a test gives its own.</summary>
    internal static IGameSavePreferences Preferences
    {
        get => _preferences.Value ??= new EngineGameSavePreferences();
        set => _preferences.Value = value;
    }

    private static readonly HostLocal<TimeProvider?> _clock = new();

    /// <summary>The wall clock for the dates shown in the load panel; the host's calendar when unset.</summary>
    internal static TimeProvider? Clock
    {
        get => _clock.Value;
        set => _clock.Value = value;
    }

    /// <summary>The records of the four slots from the last <see cref="LoadGameSaves"/>, null where a slot is empty.</summary>
    public static List<GameSave?> GetSaveFiles() => _activeSaves.Value ??= [null, null, null, null];

    public static void LoadGameSaves()
    {
        _activeSaves.Value = [];
        for (var slot = 0; slot < SLOT_COUNT; slot++)
        {
            var save = GetSaveFileForSlot(slot);
            _activeSaves.Value.Add(save);
            save?.DebugSaveGame(slot);
        }
    }

    /// <summary>
    /// The record in a slot's file, or null when the slot is empty. A damaged file (one that does not read, or
    /// holds a value the game cannot write, or a checkpoint the campaign has no row for) is moved aside, kept for
    /// the player and never overwritten, and the slot falls back to its older copy, the write before the last;
    /// without a good older copy the slot counts as empty and starts afresh. Either way the player is told. A
    /// damaged save must not come back as a zeroed or altered game that the next write would make permanent. A
    /// file the disk will not give stays in place, and the slot is not written over while it is there. Temporary
    /// files that interrupted writes of the slot left behind are removed first.
    /// </summary>
    public static GameSave? GetSaveFileForSlot(int saveSlot)
    {
        if (!IsSlot(saveSlot))
        {
            Log.Error($"GetSaveFileForSlot: {saveSlot} is not a save slot");
            return null;
        }

        var storage = Storage;
        var fileName = saveSlotFiles[saveSlot];
        RemoveLeftovers(storage, fileName);
        RemoveLeftovers(storage, OlderCopyName(saveSlot));
        if (!storage.Exists(fileName))
        {
            return null;
        }

        byte[]? bytes = null;
        InvalidDataException damage;
        try
        {
            bytes = storage.ReadAll(fileName, MAX_SAVE_FILE_BYTES);
            var save = ReadChecked(bytes);
            if (_unreadableInPlace.Value is { } unreadable)
            {
                unreadable[saveSlot] = false;
            }

            return save;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The disk would not give the file; its bytes may be fine, so it stays where it is, untouched.
            Log.Error($"Save file {fileName} could not be read: {e.Message}; it is left in place and not written over");
            (_unreadableInPlace.Value ??= new bool[SLOT_COUNT])[saveSlot] = true;
            return null;
        }
        catch (InvalidDataException e)
        {
            damage = e;
        }

        return FallBack(storage, saveSlot, damage, bytes);
    }

    /// <summary>The name of a slot's older copy: its file as it was before the last write.</summary>
    public static string OlderCopyName(int saveSlot) => saveSlotFiles[saveSlot] + OLDER_COPY_SUFFIX;

    /// <summary>
    /// A slot file read and checked as a save of this campaign: beyond what the stream reader refuses, a value out
    /// of the game's bounds (<see cref="GameSaveBounds"/>), or a checkpoint that has no row in the campaign table
    /// (Continue could not switch to it), is damage. Throws <see cref="InvalidDataException"/> saying which.
    /// </summary>
    public static GameSave ReadChecked(ReadOnlySpan<byte> bytes)
    {
        var save = GameSaveStream.Read(bytes);
        if (GameSaveBounds.Problem(save) is { } problem)
        {
            throw new InvalidDataException($"it holds a value the game cannot write: {problem}");
        }

        if (save.currentCheckPoint < CampaignCheckpoints.CAMPAIGN_START || !CheckpointHasRow(save.currentCheckPoint))
        {
            throw new InvalidDataException($"its checkpoint {Number(save.currentCheckPoint)} has no row in the campaign table");
        }

        return save;
    }

    /// <summary>Whether the campaign table has a row for <paramref name="checkpoint"/>; true when there is no table to ask.</summary>
    private static bool CheckpointHasRow(int checkpoint)
    {
        string? table;
        try
        {
            table = Resources.Load<string>(GameConfigTable.RESOURCE_PATH);
        }
        catch (Exception e) when (e is ContentException or IOException or InvalidOperationException)
        {
            table = null;
        }

        return table is null || GameConfigTable.Find(table, checkpoint) is not null;
    }

    /// <summary>A damaged slot file is kept aside; the older copy takes its place when it is good, and the player hears which.</summary>
    private static GameSave? FallBack(IGameSaveStorage storage, int saveSlot, InvalidDataException damage, byte[]? bytes)
    {
        var fileName = saveSlotFiles[saveSlot];
        var slotNumber = Number(saveSlot + 1);
        var keptAs = KeepDamagedAside(storage, saveSlot, damage, bytes);
        if (keptAs is null)
        {
            PlayerNotices.Post($"Save slot {slotNumber} is damaged and could not be kept aside: it is left as it is and will not be written over.");
            return null;
        }

        var olderName = OlderCopyName(saveSlot);
        if (storage.Exists(olderName))
        {
            byte[]? olderBytes = null;
            try
            {
                olderBytes = storage.ReadAll(olderName, MAX_SAVE_FILE_BYTES);
                var older = ReadChecked(olderBytes);
                storage.WriteAtomic(fileName, olderBytes);
                Log.Error($"Save file {fileName} was restored from its older copy {olderName}");
                PlayerNotices.Post($"Save slot {slotNumber} was damaged and has been restored from its older copy, the save before the last (the damaged file is kept as {keptAs}).");
                return older;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"The older copy {olderName} of save slot {slotNumber} could not be used: {e.Message}");
            }
            catch (InvalidDataException e)
            {
                Log.Error($"The older copy {olderName} of save slot {slotNumber} is damaged too: {e.Message}");
                MoveAside(storage, olderName, olderBytes);
            }
        }

        PlayerNotices.Post($"Save slot {slotNumber} was damaged and had no good older copy: it starts afresh (the damaged file is kept as {keptAs}).");
        return null;
    }

    private static void RemoveLeftovers(IGameSaveStorage storage, string fileName)
    {
        try
        {
            storage.RemoveLeftovers(fileName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Warning($"Temporary files of {fileName} could not be removed: {e.Message}");
        }
    }

    /// <summary>
    /// Before a slot is written, its file as it stands becomes the older copy, when it reads as a good save and
    /// differs from what is about to be written; each of the two writes is atomic, so a write cut off anywhere
    /// leaves both files whole.
    /// </summary>
    private static void KeepOlderCopy(IGameSaveStorage storage, int saveSlot, byte[] next)
    {
        var fileName = saveSlotFiles[saveSlot];
        if (!storage.Exists(fileName))
        {
            return;
        }

        var current = storage.ReadAll(fileName, MAX_SAVE_FILE_BYTES);
        if (current.AsSpan().SequenceEqual(next))
        {
            return;
        }

        try
        {
            ReadChecked(current);
        }
        catch (InvalidDataException)
        {
            // Not a good save: the older copy there stays the last good one.
            return;
        }

        storage.WriteAtomic(OlderCopyName(saveSlot), current);
    }

    /// <summary>Loads the slot named by the "CurrentSave" preference; false when no slot is chosen.</summary>
    public bool LoadCurrentSave()
    {
        var slot = CurrentSlotPreference();
        Log.Debug($"LoadCurrentSave {slot}");
        if (slot == -1)
        {
            return false;
        }

        LoadSave(slot);
        return true;
    }

    /// <summary>Fills this record from a slot, or starts the slot and writes it when it has no save.</summary>
    public void LoadSave(int saveSlot)
    {
        if (!IsSlot(saveSlot))
        {
            Log.Error($"LoadSave: {saveSlot} is not a save slot");
            return;
        }

        var read = GetSaveFileForSlot(saveSlot);
        if (read is null)
        {
            SetNewCampaignValues();
            currentBattleProps = [];
            savedBattleProps = [];
            if (Preferences.HasKey(SAVED_DIFFICULTY_KEY) && Preferences.GetInt(SAVED_DIFFICULTY_KEY) == 1)
            {
                hardMode = true;
            }

            SaveGame(saveSlot);
            return;
        }

        // The collections are taken over as they are, not copied. The backup counter belongs to this record.
        currentCheckPoint = read.currentCheckPoint;
        battleDay = read.battleDay;
        battleChunkStartCheckPoint = read.battleChunkStartCheckPoint;
        checkPointState = read.checkPointState;
        _sourceAmount = read._sourceAmount;
        battleChunkStartSourceAmount = read.battleChunkStartSourceAmount;
        currentBattleProps = read.currentBattleProps;
        savedBattleProps = read.savedBattleProps;
        battleMapName = read.battleMapName;
        objectivesHealth = read.objectivesHealth;
        bonusSourceCheckpoints = read.bonusSourceCheckpoints;
        date = read.date;
        achievementStats = read.achievementStats;
        lastMinSourceCheckpoint = read.lastMinSourceCheckpoint;
        hardMode = read.hardMode;
    }

    /// <summary>
    /// Writes this record to a slot, replacing the file as a whole. A failed write is logged and leaves the file and
    /// this record as they were.
    /// </summary>
    public void SaveGame(int saveSlot)
    {
        if (!IsSlot(saveSlot))
        {
            Log.Error($"SaveGame: {saveSlot} is not a save slot");
            return;
        }

        var oldDate = date;
        var oldCheckPoint = currentCheckPoint;
        var oldState = checkPointState;

        date = Now().ToString("d", CultureInfo.CurrentCulture);
        if (currentCheckPoint > CampaignCheckpoints.STORY_END)
        {
            checkPointState = BUILD_STATE;
            currentCheckPoint = CampaignCheckpoints.STORY_END;
        }

        var fileName = saveSlotFiles[saveSlot];
        try
        {
            var storage = Storage;
            if (_unreadableInPlace.Value?[saveSlot] == true && storage.Exists(fileName))
            {
                throw new IOException("the slot's unreadable file is still in place and is not written over");
            }

            var bytes = GameSaveStream.Write(this);
            KeepOlderCopy(storage, saveSlot, bytes);
            storage.WriteAtomic(fileName, bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            date = oldDate;
            currentCheckPoint = oldCheckPoint;
            checkPointState = oldState;
            Log.Error($"Save file {fileName} could not be written: {e.Message}");
        }

        DebugSaveGame(saveSlot);
    }

    public void SaveToCurrentSlot()
    {
        var slot = CurrentSlotPreference();
        Log.Debug($"SaveToCurrentSlot {slot}");
        if (slot != -1)
        {
            SaveGame(slot);
        }
    }

    /// <summary>Starts a slot anew (a new game in it) and writes it; -1 means the current slot.</summary>
    public void ResetSave(int saveSlot = -1)
    {
        if (saveSlot == -1)
        {
            saveSlot = CurrentSlotPreference();
            Log.Debug($"ResetSave {saveSlot}");
            if (saveSlot == -1)
            {
                return;
            }
        }

        if (!IsSlot(saveSlot))
        {
            Log.Error($"ResetSave: {saveSlot} is not a save slot");
            return;
        }

        SetNewCampaignValues();
        currentBattleProps.Clear();
        savedBattleProps.Clear();
        date = Now().ToString("d", CultureInfo.CurrentCulture);
        hardMode = Preferences.HasKey(SAVED_DIFFICULTY_KEY) && Preferences.GetInt(SAVED_DIFFICULTY_KEY) == 1;
        SaveGame(saveSlot);
    }

    /// <summary>The values of a campaign not yet begun: the opening cinematic, no source, day 1, no map and no counters.</summary>
    private void SetNewCampaignValues()
    {
        checkPointState = CINEMATIC_STATE;
        _sourceAmount = 0;
        currentCheckPoint = CampaignCheckpoints.CAMPAIGN_START;
        battleDay = 1;
        battleChunkStartCheckPoint = CampaignCheckpoints.CAMPAIGN_START;
        battleChunkStartSourceAmount = 0;
        battleMapName = "";
        objectivesHealth = [];
        lastMinSourceCheckpoint = 0;
        bonusSourceCheckpoints = 0;
        achievementStats = new AchievementStats();
    }

    /// <summary>
    /// In debug builds, a readable dump of the slot beside it, the previous dump kept under one of ten rotating
    /// backup names. Does nothing in other builds.
    /// </summary>
    public void DebugSaveGame(int saveSlot)
    {
        if (!Log.IsDebugBuild)
        {
            return;
        }

        try
        {
            if (!IsSlot(saveSlot))
            {
                throw new ArgumentOutOfRangeException(nameof(saveSlot), $"{saveSlot} is not a save slot");
            }

            var storage = Storage;
            var dumpName = "test_" + saveSlotFiles[saveSlot].Replace(".gs", ".txt", StringComparison.Ordinal);
            var counter = ((saveBackupCounter % BACKUP_COUNT) + BACKUP_COUNT) % BACKUP_COUNT;
            var backupName = $"backup_{counter.ToString(CultureInfo.InvariantCulture)}_{dumpName}";
            BackUpFile(storage, dumpName, backupName);
            storage.WriteAtomic(dumpName, Encoding.UTF8.GetBytes(DumpText()));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"Debug dump of save slot {saveSlot} failed: {e.Message}");
        }

        saveBackupCounter = (((saveBackupCounter + 1) % BACKUP_COUNT) + BACKUP_COUNT) % BACKUP_COUNT;
    }

    /// <summary>Moves the file at <paramref name="path"/> to <paramref name="oldPath"/>, replacing an older backup.</summary>
    public static void BackUpFile(string path, string oldPath)
    {
        var storage = Storage;
        BackUpFile(storage, path, oldPath);
    }

    private static void BackUpFile(IGameSaveStorage storage, string path, string oldPath)
    {
        if (!storage.Exists(path))
        {
            return;
        }

        if (storage.Exists(oldPath))
        {
            storage.Delete(oldPath);
        }

        storage.Move(path, oldPath);
    }

    private string DumpText()
    {
        var now = Now();
        var text = new StringBuilder();
        text.Append("Last Update: ").Append(now.ToString("D", CultureInfo.CurrentCulture)).Append(" - ").Append(now.ToString("T", CultureInfo.CurrentCulture)).Append('\n');
        text.Append("SaveGame.currentCheckPoint: ").Append(Number(currentCheckPoint)).Append('\n');
        text.Append("SaveGame.battleDay: ").Append(Number(battleDay)).Append('\n');
        if (GameManagerLink.Current is { } manager)
        {
            var current = manager.CurrentSave;
            text.Append("GameManager.savegame equal: ").Append(ReferenceEquals(current, this).ToString()).Append('\n');
            if (current is not null)
            {
                var same = current.checkPointState == checkPointState && current.battleDay == battleDay && current._sourceAmount == _sourceAmount;
                text.Append("GameManager.savegame same values: ").Append(same.ToString()).Append('\n');
            }

            text.Append("GameManager.CurrentDay: ").Append(Number(manager.CurrentDay)).Append('\n');
            text.Append("GameManager.CurrentCheckpoint: ").Append(Number(manager.CurrentCheckpoint)).Append('\n');
            if (manager.CurrentConfigCheckpoint is { } configCheckpoint)
            {
                text.Append("GameManager.CurrentConfigData: ").Append(Number(configCheckpoint)).Append('\n');
            }
        }

        return text.ToString();
    }

    /// <summary>
    /// The "CurrentSave" preference, -1 when absent. A value that names no slot (a hand-edited or damaged
    /// preferences file) is treated as no slot, never used as an index.
    /// </summary>
    internal static int CurrentSlotPreference()
    {
        var slot = Preferences.GetInt(CURRENT_SAVE_KEY, -1);
        if (slot < -1 || slot >= SLOT_COUNT)
        {
            Log.Warning($"Preference {CURRENT_SAVE_KEY} is {slot}, which is no save slot; playing without one");
            return -1;
        }

        return slot;
    }

    private static bool IsSlot(int slot) => slot >= 0 && slot < SLOT_COUNT;

    private static DateTimeOffset Now() =>
        (Clock ?? Host.Current?.Calendar ?? throw new InvalidOperationException("Save dates need a running host")).GetLocalNow();

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>The name the damaged file is kept under; null when it had to stay in place.</summary>
    private static string? KeepDamagedAside(IGameSaveStorage storage, int saveSlot, InvalidDataException error, byte[]? bytes)
    {
        var fileName = saveSlotFiles[saveSlot];
        Log.Error($"Save file {fileName} could not be read: {error.Message}");
        var keptAs = MoveAside(storage, fileName, bytes);
        if (keptAs is null)
        {
            (_unreadableInPlace.Value ??= new bool[SLOT_COUNT])[saveSlot] = true;
        }

        return keptAs;
    }

    /// <summary>
    /// Keeps an unreadable slot file under the first free name "GameSaveN.gs.damaged", ".damaged.1", ... (the
    /// preferences' rule too) so the player's bytes survive every later write. When the rename fails, the bytes read are copied instead.
    /// Answers the name it is kept under, or null when it stays in place.
    /// </summary>
    private static string? MoveAside(IGameSaveStorage storage, string fileName, byte[]? bytes)
    {
        string? aside = null;
        for (var i = 0; i < MAX_DAMAGED_COPIES && aside is null; i++)
        {
            var candidate = DamagedCopy.Name(fileName, i);
            if (!storage.Exists(candidate))
            {
                aside = candidate;
            }
        }

        if (aside is null)
        {
            Log.Error($"Save file {fileName} is damaged and {MAX_DAMAGED_COPIES} damaged copies are kept already; it stays in place");
            return null;
        }

        try
        {
            storage.Move(fileName, aside);
            Log.Error($"Damaged save file {fileName} was kept as {aside}");
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return bytes is null ? NotKeptAside(fileName, e) : CopyAside(storage, fileName, aside, bytes);
        }
    }

    /// <summary>The rename was refused: the bytes read go under the new name, and then the damaged file goes.</summary>
    private static string? CopyAside(IGameSaveStorage storage, string fileName, string aside, byte[] bytes)
    {
        try
        {
            storage.WriteAtomic(aside, bytes);
            Log.Error($"Damaged save file {fileName} was copied to {aside}");
            storage.Delete(fileName);
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return NotKeptAside(fileName, e);
        }
    }

    private static string? NotKeptAside(string fileName, Exception e)
    {
        Log.Error($"Damaged save file {fileName} could not be kept aside: {e.Message}");
        return null;
    }
}
