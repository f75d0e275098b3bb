using static Tavik.Game.Flow.GameSaveStream;
using static Tavik.Game.Flow.GameSaveStreamFormat;
using static Tavik.Game.Flow.GameSaveStreamReader;
using static Tavik.Game.Flow.GameSaveStreamWriter;

namespace Tavik.Game.Flow;

/// <summary>The save's field tables: how each of our stored classes is laid out, written and read, member by member.</summary>
internal static class GameSaveStreamLayouts
{
    // The stored layout of our three classes, one row per member in the order the file holds them. A row carries
    // the member's stored name and type, how the writer emits it and how the reader fills it, so the class record's
    // metadata, the values written after it and the reading of them cannot fall out of step. Changing a row changes
    // every slot file written from then on: the known-bytes test says so.

    public static readonly SaveLayout<GameSave> GameSaveLayout = new(GAME_SAVE_CLASS,
    [
        Int32Member<GameSave>("currentCheckPoint", s => s.currentCheckPoint, (s, v) => s.currentCheckPoint = v),
        Int32Member<GameSave>("battleDay", s => s.battleDay, (s, v) => s.battleDay = v),
        Int32Member<GameSave>("battleChunkStartCheckPoint", s => s.battleChunkStartCheckPoint, (s, v) => s.battleChunkStartCheckPoint = v),
        Int32Member<GameSave>("battleChunkStartSourceAmount", s => s.battleChunkStartSourceAmount, (s, v) => s.battleChunkStartSourceAmount = v),
        Int32Member<GameSave>("checkPointState", s => s.checkPointState, (s, v) => s.checkPointState = v),
        Int32Member<GameSave>("sourceAmount", s => s.SourceAmount, (s, v) => s.SourceAmount = v),
        Int32Member<GameSave>("lastMinSourceCheckpoint", s => s.lastMinSourceCheckpoint, (s, v) => s.lastMinSourceCheckpoint = v),
        Int32Member<GameSave>("bonusSourceCheckpoints", s => s.bonusSourceCheckpoints, (s, v) => s.bonusSourceCheckpoints = v),
        StringMember<GameSave>("date", s => s.date, (s, v) => s.date = v),
        new("hardMode", MemberType.Boolean, (w, s) => w.WriteByte(s.hardMode ? (byte)1 : (byte)0), (r, name, s) => s.hardMode = Boolean(r, name)),
        new("savedBattleProps", MemberType.System(SAVED_PROP_LIST_CLASS),
            (w, s) => w.WriteReference(Pending.PropList, s.savedBattleProps), (r, name, s) => s.savedBattleProps = PropList(r, name)),
        new("currentBattleProps", MemberType.System(SAVED_PROP_LIST_CLASS),
            (w, s) => w.WriteReference(Pending.PropList, s.currentBattleProps), (r, name, s) => s.currentBattleProps = PropList(r, name)),
        StringMember<GameSave>("battleMapName", s => s.battleMapName, (s, v) => s.battleMapName = v),
        new("objectivesHealth", MemberType.System(MAP_CLASS),
            (w, s) => w.WriteReference(Pending.Map, s.objectivesHealth), (r, name, s) => s.objectivesHealth = Map(r, name)),
        new("achievementStats", MemberType.Ours(ACHIEVEMENT_STATS_CLASS),
            (w, s) => w.WriteReference(Pending.Stats, s.achievementStats), (r, name, s) => s.achievementStats = Stats(r, name)),
        Int32Member<GameSave>("saveBackupCounter", s => s.saveBackupCounter, (s, v) => s.saveBackupCounter = v),
    ]);

    public static readonly SaveLayout<AchievementStats> StatsLayout = new(ACHIEVEMENT_STATS_CLASS,
    [
        new("achievementsTriggered", MemberType.System(INT_LIST_CLASS),
            (w, a) => w.WriteReference(Pending.IntList, a.achievementsTriggered), (r, name, a) => a.achievementsTriggered = IntList(r, name)),
        Int32Member<AchievementStats>("enemyTypesKilled", a => a.enemyTypesKilled, (a, v) => a.enemyTypesKilled = v),
        Int32Member<AchievementStats>("bronzeCWKills", a => a.bronzeCWKills, (a, v) => a.bronzeCWKills = v),
        Int32Member<AchievementStats>("silverCWKills", a => a.silverCWKills, (a, v) => a.silverCWKills = v),
        Int32Member<AchievementStats>("eliteCWKills", a => a.eliteCWKills, (a, v) => a.eliteCWKills = v),
        Int32Member<AchievementStats>("uniqueBronzeCWKillsLeft", a => a.uniqueBronzeCWKillsLeft, (a, v) => a.uniqueBronzeCWKillsLeft = v),
        Int32Member<AchievementStats>("uniqueSilverCWKillsLeft", a => a.uniqueSilverCWKillsLeft, (a, v) => a.uniqueSilverCWKillsLeft = v),
        Int32Member<AchievementStats>("uniqueEliteCWKillsLeft", a => a.uniqueEliteCWKillsLeft, (a, v) => a.uniqueEliteCWKillsLeft = v),
        Int32Member<AchievementStats>("totalSourceAccumulated", a => a.totalSourceAccumulated, (a, v) => a.totalSourceAccumulated = v),
        Int32Member<AchievementStats>("totalSourceSpent", a => a.totalSourceSpent, (a, v) => a.totalSourceSpent = v),
        Int32Member<AchievementStats>("uniqueWallRepairs", a => a.uniqueWallRepairs, (a, v) => a.uniqueWallRepairs = v),
        Int32Member<AchievementStats>("tavikDeaths", a => a.tavikDeaths, (a, v) => a.tavikDeaths = v),
    ]);

    // A prop's stored order is not its field order: rotation comes before health in the file.
    public static readonly SaveLayout<SavedProp> PropLayout = new(SAVED_PROP_CLASS,
    [
        StringMember<SavedProp>("propName", p => p.propName, (p, v) => p.propName = v ?? ""),
        new("propCategory", MemberType.Ours(PROP_CATEGORY_CLASS),
            (w, p) => w.WriteBoxedCategory((int)p.propCategory), (r, name, p) => p.propCategory = (BV_Enums.PropCategory)Category(r, name)),
        StringMember<SavedProp>("propPath", p => p.propPath, (p, v) => p.propPath = v ?? ""),
        SingleMember<SavedProp>("xPos", p => p.xPos, (p, v) => p.xPos = v),
        SingleMember<SavedProp>("yPos", p => p.yPos, (p, v) => p.yPos = v),
        SingleMember<SavedProp>("zPos", p => p.zPos, (p, v) => p.zPos = v),
        Int32Member<SavedProp>("propRotation", p => p.propRotation, (p, v) => p.propRotation = v),
        Int32Member<SavedProp>("propHealth", p => p.propHealth, (p, v) => p.propHealth = v),
        Int32Member<SavedProp>("propSourceCost", p => p.propSourceCost, (p, v) => p.propSourceCost = v),
    ]);

    private static SaveMember<T> Int32Member<T>(string name, Func<T, int> get, Action<T, int> set) =>
        new(name, MemberType.Int32, (w, o) => w.WriteInt32(get(o)), (r, n, o) => set(o, Int32(r, n))) { SetInt32 = set };

    private static SaveMember<T> SingleMember<T>(string name, Func<T, float> get, Action<T, float> set) =>
        new(name, MemberType.Single, (w, o) => w.WriteSingle(get(o)), (r, n, o) => set(o, Number(r, n))) { SetSingle = set };

    private static SaveMember<T> StringMember<T>(string name, Func<T, string?> get, Action<T, string?> set) =>
        new(name, MemberType.String, (w, o) => w.WriteStringRecord(get(o)), (r, n, o) => set(o, String(r, n))) { SetString = set };

    /// <summary>One stored member: its name and type in the class record, its writing and its reading.</summary>
    public sealed class SaveMember<T>(string name, MemberType type, Action<GameSaveStreamWriter, T> write, Action<SaveObject, string, T> read)
    {
        public string Name { get; } = name;

        public MemberType Type { get; } = type;

        public void Write(GameSaveStreamWriter writer, T value) => write(writer, value);

        // PERF: a plain member is set straight from its value, one call instead of two.
        public Action<T, int>? SetInt32 { get; init; }

        public Action<T, float>? SetSingle { get; init; }

        public Action<T, string?>? SetString { get; init; }

        public void Read(SaveObject record, T into)
        {
            if (SetInt32 is { } setInt32)
            {
                setInt32(into, Int32(record, Name));
            }
            else if (SetSingle is { } setSingle)
            {
                setSingle(into, Number(record, Name));
            }
            else if (SetString is { } setString)
            {
                setString(into, String(record, Name));
            }
            else
            {
                read(record, Name, into);
            }
        }
    }

    /// <summary>One of our classes as stored: its class name and its members in file order.</summary>
    public sealed class SaveLayout<T>(string className, SaveMember<T>[] members)
    {
        public string ClassName { get; } = className;

        public SaveMember<T>[] Members { get; } = members;

        public string[] Names { get; } = [.. members.Select(m => m.Name)];

        public MemberType[] Types { get; } = [.. members.Select(m => m.Type)];

        /// <summary>Fills <paramref name="into"/> from the record, member by member in file order.</summary>
        public T Read(SaveObject record, T into)
        {
            // PERF: where the class stores each member is worked out once a stream, not asked once an object.
            var plan = record.Plan(this, Names);
            var members = Members;
            for (var i = 0; i < members.Length; i++)
            {
                members[i].Read(record.Knowing(members[i].Name, plan[i]), into);
            }

            return into;
        }
    }
}
