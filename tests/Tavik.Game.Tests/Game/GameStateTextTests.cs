using Tavik.Engine;
using Tavik.Game.Tests.Packages;
using Language = Tavik.Game.Core.LocalizationManager.Language;

namespace Tavik.Game.Tests.Game;

/// <summary>The banners and defeat reasons of the game states, in the player's language.</summary>
public class GameStateTextTests
{
    public static readonly TheoryData<string> StateKeys = new() { "game_build", "game_battle", "game_press_to_start", "game_success", "gameover_tavik", "gameover_objective" };

    [Theory]
    [MemberData(nameof(StateKeys))]
    public void Every_game_state_text_has_a_translation_in_all_twelve_languages(string key)
    {
        using var bench = new Tavik.Game.Tests.Core.CoreHost();
        Platform.Use(new PlatformSettings { IsDebugBuild = true });
        var obj = new SceneObject("Localization");
        obj.SetActive(false);
        var manager = obj.AddComponent<LocalizationManager>();
        manager.locFile = ContentFiles.Read("Localization/BV_Localization_InGame.txt");
        manager.fontArray = [];
        obj.SetActive(true);

        var texts = new List<string>();
        foreach (var language in Enum.GetValues<Language>())
        {
            manager.SetLanguage(language);
            texts.Add(manager.GetLocalizedStringForKey(key));
        }

        Assert.All(texts, t => Assert.False(string.IsNullOrWhiteSpace(t) || t.StartsWith("key [", StringComparison.Ordinal), $"{key}: \"{t}\""));
        Assert.Empty(bench.Log.Errors);
    }

    [Theory]
    [InlineData(Language.ENGLISH, "Build", "Battle", "-Press to start-", "Victory!", "Tavik has fallen.", "An objective you had to protect was lost.")]
    [InlineData(Language.GERMAN, "Bauen", "Kampf", "-Zum Starten drücken-", "Sieg!", "Tavik ist gefallen.", "Ein Ziel, das du schützen musstest, ist verloren.")]
    [InlineData(Language.KOREAN, "건설", "전투", "-눌러서 시작-", "승리!", "타빅이 쓰러졌다.", "지켜야 할 목표를 잃었다.")]
    public void The_banners_and_defeat_reasons_are_shown_in_the_players_language(Language language, string build, string battle, string press, string success, string heroDied, string objectiveLost)
    {
        using var game = new GameManagerFixture(boot: false);
        game.UseSlot(0, new MemorySaveRecord { CurrentCheckPoint = 2, SourceAmount = 500, LastMinSourceCheckpoint = 9 });
        game.Boot();
        Assert.True(game.Host.RunUntil(() => game.ActiveScene == GameManager.MAIN_MENU_SCENE && !game.Manager.IsSwitchingScenes, 1200));
        LocalizationManager.Instance!.SetLanguage(language);
        game.Watch<GameModeUIEnabledEvent>();
        game.Watch<GameOverUIEnabledEvent>();
        var m = game.Manager;

        // A build day, its battle and the victory, each announced by its banner.
        game.Fire(new LoadSavedGameEvent());
        Assert.True(game.Host.RunUntil(() => game.ActiveScene == "Level_1" && !m.IsSwitchingScenes, 600));
        game.Settle();
        game.Fire(new BuildModeEndEvent());
        Assert.True(game.Host.RunUntil(() => m.CurrentState == GameState.Battle, 120));
        game.Settle();
        game.Fire(new BattleVictoryEvent());
        Assert.Equal(
            [(build, press, false), (battle, press, true), (success, "", true)],
            game.FiredOf<GameModeUIEnabledEvent>().Select(b => (b.modeText, b.instructionText, b.battleMode)));

        // Another battle lost by the hero, and one lost with an objective: the panel gives the reason.
        m.SetState(GameState.Battle);
        game.Fire(new TavikDiedEvent());
        Assert.True(game.Host.RunUntil(() => game.FiredOf<GameOverUIEnabledEvent>().Count == 1, 600));
        m.SetState(GameState.Battle);
        game.Fire(new ProtectObjectiveDiedEvent());
        Assert.True(game.Host.RunUntil(() => game.FiredOf<GameOverUIEnabledEvent>().Count == 2, 600));
        Assert.Equal([heroDied, objectiveLost], game.FiredOf<GameOverUIEnabledEvent>().Select(e => e.loseConditionText));
    }
}
