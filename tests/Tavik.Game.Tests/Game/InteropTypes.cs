using Tavik.Game.Core;
using Tavik.Game.Flow;
#pragma warning disable SYSLIB0050, SYSLIB0051 // the platform serializer's legacy attributes and constructors, for interoperability tests only
using System.Runtime.Serialization;

// Classes of the stored names and members, in the global namespace as the stream names them, so the platform's
// general-purpose serializer writes and reads the same graph our codec does. Test use only.

namespace BV_Enums
{
    public enum PropCategory
    {
        Turret = 0,
        Trap = 1,
        Wall = 2,
        Helper = 3,
        Objective = 4,
        Ally = 5,
        Prop = 6,
    }
}

[Serializable]
public class GameSave
{
    public int currentCheckPoint;
    public int battleDay;
    public int battleChunkStartCheckPoint;
    public int battleChunkStartSourceAmount;
    public int checkPointState;
    public int sourceAmount;
    public int lastMinSourceCheckpoint;
    public int bonusSourceCheckpoints;
    public string? date;
    public bool hardMode;
    public List<SavedProp> savedBattleProps = [];
    public List<SavedProp> currentBattleProps = [];
    public string? battleMapName;
    public Dictionary<string, int> objectivesHealth = [];
    public AchievementStats achievementStats = new();
    public int saveBackupCounter;
}

[Serializable]
public class AchievementStats
{
    public List<int> achievementsTriggered = new(new int[29]);
    public int enemyTypesKilled;
    public int bronzeCWKills;
    public int silverCWKills;
    public int eliteCWKills;
    public int uniqueBronzeCWKillsLeft;
    public int uniqueSilverCWKillsLeft;
    public int uniqueEliteCWKillsLeft;
    public int totalSourceAccumulated;
    public int totalSourceSpent;
    public int uniqueWallRepairs;
    public int tavikDeaths;
}

[Serializable]
public class SavedProp : ISerializable
{
    public string propName = "";
    public BV_Enums.PropCategory propCategory;
    public string propPath = "";
    public float xPos;
    public float yPos;
    public float zPos;
    public int propHealth;
    public int propRotation;
    public int propSourceCost;

    public SavedProp()
    {
    }

    protected SavedProp(SerializationInfo info, StreamingContext context)
    {
        propName = info.GetString("propName")!;
        propCategory = (BV_Enums.PropCategory)info.GetValue("propCategory", typeof(BV_Enums.PropCategory))!;
        propPath = info.GetString("propPath")!;
        xPos = info.GetSingle("xPos");
        yPos = info.GetSingle("yPos");
        zPos = info.GetSingle("zPos");
        propRotation = info.GetInt32("propRotation");
        propHealth = info.GetInt32("propHealth");
        propSourceCost = info.GetInt32("propSourceCost");
    }

    /// <summary>When set, positions are stored as Double, as some writers of the format do.</summary>
    public static bool StorePositionsAsDouble { get; set; }

    public void GetObjectData(SerializationInfo info, StreamingContext context)
    {
        info.AddValue("propName", propName);
        info.AddValue("propCategory", propCategory);
        info.AddValue("propPath", propPath);
        if (StorePositionsAsDouble)
        {
            info.AddValue("xPos", (double)xPos);
            info.AddValue("yPos", (double)yPos);
            info.AddValue("zPos", (double)zPos);
        }
        else
        {
            info.AddValue("xPos", xPos);
            info.AddValue("yPos", yPos);
            info.AddValue("zPos", zPos);
        }

        info.AddValue("propRotation", propRotation);
        info.AddValue("propHealth", propHealth);
        info.AddValue("propSourceCost", propSourceCost);
    }
}
