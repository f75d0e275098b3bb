/*
 * Follows one achievement from the kill that earns it to a restart of the game. Two fixtures run
 * one after the other on the same temporary folder: the first earns it in battle, the second boots
 * anew and asks the platform's user what is unlocked. The first must be disposed before the second
 * starts, as only the folder links them.
 */
using Tavik.Engine;
using Tavik.Game.ZT;

namespace Tavik.Game.Tests.Game;

using Tavik.Game.Core;
using Tavik.Game.Enemies;
using Tavik.Game.Flow;

public class PlatformAchievementScenarioTests
{
    /// <summary>
    /// The platform knows the achievement by its enum member's name, so renaming the member changes
    /// the id.
    /// </summary>
    private const string SLAYER = nameof(AchievementManager.Achievement.ACH_BRONZE_CWSLAYER);

    [Fact]
    public void An_achievement_earned_in_battle_is_kept_by_the_desktop_platform_and_is_there_after_a_restart()
    {
        var folder = Path.Combine(Path.GetTempPath(), "tavik-achievement-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var game = new LevelSceneFixture(slotFiles: true, folder: folder))
            {
                var save = new GameSave { currentCheckPoint = 2, SourceAmount = 1000, lastMinSourceCheckpoint = CampaignCheckpoints.CREDITS };
                // One short of 200, so a single kill is enough.
                save.achievementStats = new AchievementStats { bronzeCWKills = 199 };
                game.BootToMenu(save);
                game.ContinueToLevel();
                game.PlayToBattle();

                // The 200th bronze kill: a soldier that carries source dies in the battle.
                var soldier = new SceneObject("CWSoldier01") { Tag = GameTags.ENEMY };
                soldier.AddComponent<AiUnit>().sourceAmount = 10;
                soldier.AddComponent<CharacterHealthComponent>().maxHealth = 50;
                game.Host.RunFrames(2);
                game.Kill("CWSoldier01");
                Assert.True(game.Host.RunUntil(() => AchievementManager.Instance!.Stats!.IsEarned(AchievementManager.Achievement.ACH_BRONZE_CWSLAYER), 60), "the slayer was not earned");
                game.Host.RunFrames(2);

                Assert.Contains($"Achievement unlocked: {SLAYER}", game.Log.Messages(LogLevel.Info));
                Assert.Empty(game.RealErrors);
            }

            using (var again = new LevelSceneFixture(slotFiles: true, folder: folder))
            {
                // This save sets no achievement stats, so the unlock found below does not come
                // from it.
                again.BootToMenu(new GameSave { currentCheckPoint = 2 });
                Assert.True(PlatformAchievements.Start());
                var user = UserManager.Instance.DefaultUser!;
                user.RequestAchievements();
                again.Host.RunFrames(2);
                Assert.True(user.GetAchievement(SLAYER)!.IsUnlocked);
                // An achievement that was not earned must stay locked, which rules out a platform
                // that reports everything as unlocked.
                Assert.False(user.GetAchievement(nameof(AchievementManager.Achievement.ACH_SPRUNG))!.IsUnlocked);
            }
        }
        finally
        {
            // Runs after a failed assertion too; both fixtures are disposed by then, because their
            // using blocks lie inside the try.
            Directory.Delete(folder, recursive: true);
        }
    }
}
