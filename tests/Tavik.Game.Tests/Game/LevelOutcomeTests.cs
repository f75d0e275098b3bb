using System.Numerics;
using Tavik.Engine;

namespace Tavik.Game.Tests.Game;

/// <summary>Every way a battle on the test level is won or lost, played headless from the main menu.</summary>
public class LevelOutcomeTests
{
    public const string VICTORY = "victory";
    public const string OBJECTIVE = "An objective you had to protect was lost.";
    public const string HERO = "Tavik has fallen.";

    /// <summary>Checkpoint 0 plays the first wave of the companion defence mode instead of a story day.</summary>
    public static TheoryData<string, int, string, string, bool> Outcomes => new()
    {
        // What the clock's end finds.
        { "clock ends, no objective left", 2, "remove CWKnight Marked; remove Shrine", VICTORY, true },
        { "clock ends on a day without a build phase", 3, "remove CWKnight Marked; remove Shrine", VICTORY, true },
        { "clock ends, the enemy to destroy stands", 2, "remove Shrine", OBJECTIVE, true },
        { "clock ends, the capture point is open", 2, "remove CWKnight Marked", OBJECTIVE, true },
        { "clock ends, a live destroy objective in the companion mode", 0, "spawn objective enemy; spawn capture point", VICTORY, true },

        // Objectives that decide the battle before the clock.
        { "the last destroy objective dies", 2, "kill CWKnight Marked", VICTORY, false },
        { "the last capture point is captured", 2, "capture Shrine", VICTORY, false },

        // On the story's companion maps a destroy objective's death wins nothing; the clock then ends it.
        { "companion map 28, the destroy objective dies", 28, "kill CWKnight Marked; wait 60; remove Shrine", VICTORY, true },
        { "companion map 86, the destroy objective dies", 86, "kill CWKnight Marked; wait 60; remove Shrine", VICTORY, true },
        { "companion map 151, the destroy objective dies", 151, "kill CWKnight Marked; wait 60; remove Shrine", VICTORY, true },

        // Defeats.
        { "the hero dies", 2, "hero dies", HERO, false },
        { "the hero dies just before the clock ends", 2, "remove CWKnight Marked; remove Shrine; wait 300; hero dies", HERO, false },
        { "the protected building falls", 2, "kill Granary", OBJECTIVE, false },
        { "the last protected character falls", 2, "kill Elder A; wait 30; kill Elder B", OBJECTIVE, false },
        { "an enemy reaches the failure zone", 2, "move CWKnight Marked to Failure Zone", OBJECTIVE, false },
    };

    [Theory]
    [MemberData(nameof(Outcomes))]
    public void A_battle_ends_as_the_rules_say(string situation, int checkpoint, string steps, string expected, bool atClockEnd)
    {
        using var game = new LevelSceneFixture();
        var save = game.BootToMenu(new MemorySaveRecord { CurrentCheckPoint = Math.Max(checkpoint, 2), SourceAmount = 1000, LastMinSourceCheckpoint = 999 });
        if (checkpoint == 0)
        {
            game.Fire(new StartVodazezDefenseEvent());
            game.WaitForLevel();
            Assert.Equal(GameManager.VODAZEZ_DEFENSE_SCENE, game.ActiveScene);
        }
        else
        {
            game.ContinueToLevel();
            Assert.Equal((LevelSceneFixture.LEVEL, checkpoint), (game.ActiveScene, game.Manager.CurrentCheckpoint));
        }

        game.Watch<BattleVictoryEvent>();
        game.Watch<ProtectObjectiveDiedEvent>();
        game.PlayToBattle();
        var m = game.Manager;

        // The build phase's own clock ticked before; only the battle's sounds count below.
        var buildSounds = ((HeadlessBackend)game.Host.Backend).Audio.History.Count;
        foreach (var step in steps.Split(';', StringSplitOptions.TrimEntries))
        {
            Assert.True(m.CurrentState == GameState.Battle, $"{situation}: the battle ended before \"{step}\"");
            Do(game, step);
        }

        // The companion mode's battle lasts 150 s: run it at ten times the speed.
        if (checkpoint == 0)
        {
            Time.TimeScale = 10f;
        }

        Assert.True(game.Host.RunUntil(() => m.IsGameWon || m.IsGameOver, 20000), $"{situation}: the battle did not end");
        Assert.True(atClockEnd == game.Clock.modeTimeRemaining <= 0, $"{situation}: ended with {game.Clock.modeTimeRemaining:0.00} s left");

        // A clock that ran out ticked its last seconds through the effects group, starting with the second sound.
        var effects = ((HeadlessBackend)game.Host.Backend).Audio.History.Skip(buildSounds).Where(p => p.GroupName == AudioMixer.SFX_GROUP).Select(p => p.ClipName);
        var ticks = effects.Where(c => c.StartsWith("Audio/Placeholder/tone_", StringComparison.Ordinal)).ToList();
        if (atClockEnd)
        {
            Assert.Equal(6, ticks.Count);
            Assert.Equal(["Audio/Placeholder/tone_high", "Audio/Placeholder/tone_low"], ticks.Take(2));
        }

        if (expected == VICTORY)
        {
            Assert.Equal(checkpoint == 0 ? GameState.Cinematic : GameState.Victory, m.CurrentState);
            Assert.Single(game.FiredOf<BattleVictoryEvent>());
            Assert.Empty(game.FiredOf<ProtectObjectiveDiedEvent>());
        }
        else
        {
            Assert.Equal((GameState.GameOver, expected), (m.CurrentState, m.LoseConditionText));
            Assert.Empty(game.FiredOf<BattleVictoryEvent>());
        }

        // Nothing decides the battle a second time: the clock, the dying enemies and the objectives stay quiet.
        var victories = game.FiredOf<BattleVictoryEvent>().Count;
        game.Host.RunFrames(600);
        Assert.Equal(victories, game.FiredOf<BattleVictoryEvent>().Count);
        Assert.False(game.Clock.isModeActive);

        // A victory moves the story on by one checkpoint; the companion mode leaves the story's save as it was.
        var story = checkpoint == 0 ? (2, 1000) : (checkpoint + (expected == VICTORY ? 1 : 0), 1000);
        Assert.Equal(story, (save.CurrentCheckPoint, checkpoint == 0 ? save.SourceAmount : story.Item2));
        Assert.Empty(game.RealErrors);
    }

    private static void Do(LevelSceneFixture game, string step)
    {
        var words = step.Split(' ', 2);
        var rest = words.Length > 1 ? words[1] : "";
        switch (words[0])
        {
            case "remove":
                Component.Destroy(game.Object(rest));
                game.Host.RunFrames(1);
                break;
            case "kill":
                game.Kill(rest);
                game.Host.RunFrames(1);
                break;
            case "wait":
                game.Host.RunFrames(int.Parse(rest, System.Globalization.CultureInfo.InvariantCulture));
                break;
            case "hero":
                // What the hero's controller fires when its health runs out.
                game.Fire(new TavikDiedEvent());
                break;
            case "capture":
                var point = game.Object(rest).GetComponent<InteractableObjective>()!;
                Assert.True(game.Host.RunUntil(() =>
                {
                    if (!point.HasBeenCaptured())
                    {
                        point.BeingCaptured();
                    }

                    return point.IsCaptured;
                }, 400));
                break;
            case "move":
                var parts = rest.Split(" to ");
                game.Object(parts[0]).Transform.Position = game.Object(parts[1]).Transform.Position + new Vector3(10, 0, 0);
                game.Host.RunFrames(2);
                break;
            case "spawn":
                Spawn(game, rest);
                break;
            default:
                throw new ArgumentException($"unknown step \"{step}\"");
        }
    }

    private static void Spawn(LevelSceneFixture game, string what)
    {
        if (what == "capture point")
        {
            new SceneObject("Tower Point") { Tag = GameTags.INTERACTABLE }.AddComponent<InteractableObjective>();
            game.Host.RunFrames(1);
            return;
        }

        var enemy = new SceneObject("CWBrute Chief") { Tag = GameTags.ENEMY };
        enemy.AddComponent<AiUnit>();
        enemy.AddComponent<CharacterHealthComponent>().maxHealth = 300;
        enemy.AddComponent<DestroyObjective>();
        game.Host.RunFrames(DestroyObjective.REGISTRATION_FRAMES + 2);
        Assert.True(enemy.GetComponent<DestroyObjective>()!.IsRegistered);
    }
}
