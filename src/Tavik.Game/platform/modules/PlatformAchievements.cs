using Tavik.Engine;

namespace Tavik.Game.ZT;

/// <summary>
/// Carries the game's earned achievements to the platform's user module: the first report starts the framework and
/// the module with every achievement of the game (its name is its id on both sides, one step completes it), and each
/// earned one is sent for the default user. On the desktop the stand-in library keeps them in the data folder.
/// </summary>
public static class PlatformAchievements
{
    private static readonly HostLocal<bool> _started = new();

    /// <summary>The game's achievements as the platform knows them, in the game's order.</summary>
    public static IReadOnlyDictionary<string, AchievementConfiguration> Configuration { get; } = Build();

    /// <summary>Sends one earned achievement; a platform that cannot take it was told so in the log once.</summary>
    public static void Report(AchievementManager.Achievement achievement)
    {
        var name = achievement.ToString();
        if (!Configuration.ContainsKey(name) || !Start())
        {
            return;
        }

        UserManager.Instance.DefaultUser?.UpdateAchievement(name, 1);
    }

    /// <summary>Starts the framework and the user module once per game; true when the module runs.</summary>
    public static bool Start()
    {
        var users = UserManager.Instance;
        if (!_started.Value)
        {
            _started.Value = true;
            try
            {
                Framework.Init();
                users.Init(null, Configuration);
            }
            catch (EntryPointNotFoundException e)
            {
                Log.Error($"Achievements are not sent to the platform: {e.Message}");
            }
        }

        return users.IsInitialized;
    }

    private static Dictionary<string, AchievementConfiguration> Build()
    {
        var map = new Dictionary<string, AchievementConfiguration>(StringComparer.Ordinal);
        foreach (var achievement in Enum.GetValues<AchievementManager.Achievement>())
        {
            if (achievement != AchievementManager.Achievement.ACH_END_OF_ACHIEVEMENTS)
            {
                map[achievement.ToString()] = new AchievementConfiguration(achievement.ToString(), 1);
            }
        }

        return map;
    }
}
