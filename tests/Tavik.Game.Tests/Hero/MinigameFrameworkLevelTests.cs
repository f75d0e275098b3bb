/*
 * Drives the state machine shared by the special-attack minigames with a minimal game that one
 * button wins, so that its timing, slide, reward and switching show without a real game's rules.
 * The nested Game builds a level with a soldier, hangs a bare panel, timer and two position
 * markers on the HUD, attaches the minigame and runs a few frames. A test then calls Fight to give
 * the game a reason to come on, and RunUntil to step frames while noting the states passed.
 * Durations are given in frames, 60 to the second.
 */
using System.Numerics;
using Tavik.Engine;
using Tavik.Engine.UI;
using static Tavik.Game.Hero.SpecialAttackBase;

namespace Tavik.Game.Tests.Hero;

/// <summary>
/// The special-attack minigame framework in the test level's battle, with a one-button test game on the level's HUD:
/// it comes on while the hero fights a damaged soldier, slides in, counts down, and is won by its button or lost by
/// the clock, waits, slides out and comes back while the fight goes on.
/// </summary>
public class MinigameFrameworkLevelTests
{
    /// <summary>The trivial game: its first button wins it, with a reward of 4 (the hero's next hit times four).</summary>
    internal sealed class TapMinigame : SpecialAttackBase
    {
        public const float REWARD = 4f;

        /// <summary>
        /// Keeps the press until the framework next asks CheckForSuccess, so a press wins on a
        /// later check and not inside the call itself.
        /// </summary>
        private bool _tapped;

        public int Setups { get; private set; }

        public int Resets { get; private set; }

        /// <summary>
        /// Writes the inherited _type, so this one class can play as whichever kind a test asks
        /// for; it must be set before the first frames run.
        /// </summary>
        public SpecialAttackType Kind
        {
            set => _type = value;
        }

        /// <summary>
        /// The result is assigned, not just raised to true: a press outside Active counts for
        /// nothing and also clears an earlier one.
        /// </summary>
        public override void OnButtonOnePress() => _tapped = CurrentState == SpecialAttackState.Active;

        protected override void CheckForSuccess()
        {
            if (_tapped)
            {
                SetState(SpecialAttackState.Success);
            }
        }

        /// <summary>
        /// The reward goes to the skill controller after the base has entered the state. The kind
        /// is handed on for a repair game; for the others that argument is null.
        /// </summary>
        protected override void OnEnterSuccessState()
        {
            base.OnEnterSuccessState();
            _heroSpecialSkill?.ActivateSpecial(REWARD, _type == SpecialAttackType.Repair ? _type : null);
        }

        /// <summary>
        /// Setup and Reset both drop the old press, or a won round would win the next one as soon
        /// as it became active. The counters tell a test which of the two was called.
        /// </summary>
        protected override void Setup()
        {
            _tapped = false;
            Setups++;
        }

        protected override void Reset()
        {
            _tapped = false;
            Resets++;
        }
    }

    private sealed class Game : IDisposable
    {
        /// <summary>
        /// The level comes from a property initialiser, so it exists before this body runs. The
        /// table is trimmed and the minigame's fields are filled before the three frames at the
        /// end, since the game meets its row, panel and markers in those frames.
        /// </summary>
        public Game(SpecialAttackType kind, bool slide = true, float? ownLimit = null)
        {
            ComponentRegistry.Include(typeof(TapMinigame).Assembly);
            if (ownLimit is not null)
            {
                // The hero's table without this kind: the game runs on its own fields.
                Level.Skills.minigameTimeDataArray = [.. Level.Skills.minigameTimeDataArray.Where(r => r!.tpye != kind)];
            }

            Soldier = Level.Soldier(new Vector2(20, 0));
            Level.Hero.damage = 0;
            var hud = Level.Meter.SceneObject;
            RectTransform Rect(string name, SceneObject parent, Vector2 at)
            {
                var rect = new SceneObject(name, parent).AddComponent<RectTransform>();
                rect.anchoredPosition = at;
                rect.sizeDelta = new Vector2(200, 120);
                return rect;
            }

            var root = Rect("Tap Minigame", hud, new Vector2(0, 100));
            var panel = Rect("Panel", root.SceneObject, Vector2.Zero);
            panel.SceneObject.AddComponent<Image>();
            var timer = Rect("Timer", root.SceneObject, new Vector2(0, -50));
            Fill = Rect("Fill", timer.SceneObject, Vector2.Zero).SceneObject.AddComponent<Image>();
            Fill.type = ImageType.Filled;
            Game_ = hud.AddComponent<TapMinigame>();
            Game_.Kind = kind;
            // Without a limit of its own the component keeps its default. The value matters when
            // the hero's table has no row for the kind, as in the Acid test below.
            Game_.timeLimit = ownLimit ?? Game_.timeLimit;
            Game_.minigameUIRoot = root;
            Game_.specialAttackPanel = panel;
            Game_.progressTimer = Fill;
            Game_.onScreenPosition = Rect("On Marker", hud, new Vector2(0, 100));
            // With slide off both markers sit at (0, 100), so there is no way to travel and the
            // game becomes active within a few frames; with it on the panel climbs 500 units from
            // -400.
            Game_.offScreenPosition = Rect("Off Marker", hud, slide ? new Vector2(0, -400) : new Vector2(0, 100));
            Level.Host.RunFrames(3);
            Panel = panel.SceneObject.GetComponent<Image>()!;
        }

        public SuperLevel Level { get; } = new();

        public Defences.TestNatureUnit Soldier { get; }

        public TapMinigame Game_ { get; }

        public Image Fill { get; }

        public Image Panel { get; }

        public SceneObject Root => Game_.minigameUIRoot!.SceneObject;

        public Host Host => Level.Host;

        /// <summary>The hero goes for the soldier, hurt first so that the game has a reason to come on.</summary>
        public void Fight()
        {
            Soldier.HealthComponent!.SetCurrentHealth(900);
            Level.Hero.FindTarget(true);
            Host.RunFrames(1);
            Assert.Equal(HeroController.HeroState.Attacking, Level.Hero.CurrentState);
        }

        /// <summary>The states the game passes through until the condition holds, one entry per change.</summary>
        public List<SpecialAttackState> RunUntil(Func<bool> done, int maxFrames)
        {
            var seen = new List<SpecialAttackState> { Game_.CurrentState };
            // A change is noted before the condition is asked, so the state that ends the wait is
            // in the list too. The message is built after the run, as arguments are evaluated left
            // to right, and so names the state the game got stuck in.
            Assert.True(Host.RunUntil(() =>
            {
                if (seen[^1] != Game_.CurrentState)
                {
                    seen.Add(Game_.CurrentState);
                }

                return done();
            }, maxFrames), $"stuck in {Game_.CurrentState} after {string.Join(", ", seen)}");
            return seen;
        }

        public void Dispose() => Level.Dispose();
    }

    [Theory]
    // At the super checkpoint the attack and acid games are open, drain and freeze not yet; repair always is.
    [InlineData(SpecialAttackType.Damage, true)]
    [InlineData(SpecialAttackType.Acid, true)]
    [InlineData(SpecialAttackType.Drain, false)]
    [InlineData(SpecialAttackType.Freeze, false)]
    [InlineData(SpecialAttackType.Repair, true)]
    public void A_game_starts_hidden_off_screen_and_switched_on_only_when_its_special_is_unlocked(SpecialAttackType kind, bool unlocked)
    {
        using var game = new Game(kind);

        Assert.Equal(SpecialAttackState.InActive, game.Game_.CurrentState);
        Assert.Equal(unlocked, game.Game_.Enabled);
        Assert.False(game.Root.ActiveSelf);
        Assert.False(game.Panel.Enabled);
        Assert.False(game.Fill.SceneObject.Parent!.ActiveSelf);
        Assert.Equal(new Vector2(0, -400), game.Game_.minigameUIRoot!.anchoredPosition);
        Assert.Equal(kind, game.Game_.minigameTimerData!.tpye);
        Assert.Empty(game.Level.Game.RealErrors);
    }

    [Fact]
    public void A_won_game_slides_in_is_tapped_rewards_the_heros_next_hit_waits_and_comes_back_while_he_fights()
    {
        using var game = new Game(SpecialAttackType.Damage);
        game.Fight();

        // Half a second of slide: half way there after a quarter.
        game.Host.RunFrames(15);
        Assert.Equal(SpecialAttackState.On, game.Game_.CurrentState);
        Assert.True(game.Root.ActiveSelf);
        Assert.True(game.Panel.Enabled);
        // 15 of the slide's 30 frames cover 250 of the 500 units, from -400 to about -150; the
        // range allows three frames either way.
        Assert.InRange(game.Game_.minigameUIRoot!.anchoredPosition.Y, -200f, -100f);
        var seen = game.RunUntil(() => game.Game_.CurrentState == SpecialAttackState.Active, 60);
        // The slide ends on its mark, not a frame short of it.
        Assert.Equal(new Vector2(0, 100), game.Game_.minigameUIRoot.anchoredPosition);
        game.Host.RunFrames(60);
        // One second of the six-second limit is gone, which leaves about 5/6, or 0.83, of the
        // fill.
        Assert.InRange(game.Fill.fillAmount, 0.80f, 0.86f);

        game.Game_.OnButtonOnePress();
        game.Host.RunFrames(1);
        Assert.Equal(SpecialAttackState.Success, game.Game_.CurrentState);
        Assert.True(game.Level.Hero.DamageBonusActive);
        Assert.Equal(4, game.Level.Hero.damageMult);
        // Success is added by hand because it came between the two recorded runs. The second run's
        // list starts with that same Success, so its first entry is skipped to avoid a duplicate.
        seen.Add(SpecialAttackState.Success);
        seen.AddRange(game.RunUntil(() => game.Game_.CurrentState == SpecialAttackState.On, 120).Skip(1));

        Assert.Equal([SpecialAttackState.On, SpecialAttackState.Active, SpecialAttackState.Success, SpecialAttackState.Off, SpecialAttackState.On], seen);
        // Coming on twice calls Setup twice. The pause between the rounds goes from Off straight
        // to On without hiding, so Reset is not called.
        Assert.Equal((2, 0), (game.Game_.Setups, game.Game_.Resets));
        Assert.Equal(SpecialAttackType.Damage, game.Level.Skills.ActiveSpecialType);
    }

    [Fact]
    public void A_game_left_to_its_clock_is_lost_after_its_limit_and_hides_when_the_fight_is_over()
    {
        using var game = new Game(SpecialAttackType.Damage, slide: false);
        game.Fight();
        game.RunUntil(() => game.Game_.CurrentState == SpecialAttackState.Active, 5);
        // The clock is read once the game is Active, so the six seconds measured below leave out
        // the time spent coming on.
        var start = game.Host.Time.Time;

        game.RunUntil(() => game.Game_.CurrentState == SpecialAttackState.Fail, 60 * 7);
        Assert.InRange(game.Host.Time.Time - start, 5.9f, 6.1f);
        Assert.Equal(0, game.Fill.fillAmount);
        Assert.False(game.Level.Hero.DamageBonusActive);

        // The fight ends during the wait: the game goes off and stays hidden.
        game.Level.Hero.SetIdle();
        var seen = game.RunUntil(() => game.Game_.CurrentState == SpecialAttackState.InActive, 120);
        Assert.Equal([SpecialAttackState.Fail, SpecialAttackState.Off, SpecialAttackState.InActive], seen);
        Assert.False(game.Root.ActiveSelf);
        Assert.Contains("Controls Renabled - Fail State " + nameof(TapMinigame), game.Level.Game.Log.Messages(LogLevel.Info));
    }

    [Fact]
    public void A_kind_missing_from_the_heros_table_is_reported_and_plays_on_the_games_own_times()
    {
        using var game = new Game(SpecialAttackType.Acid, slide: false, ownLimit: 2f);
        // The trimmed table has no Acid row, so the lookup logs an error and leaves the timer data
        // null; the game then lasts the two seconds set on the component.
        Assert.Contains("Type 'Acid' not found!", game.Level.Game.Log.Errors);
        Assert.Null(game.Game_.minigameTimerData);
        game.Fight();
        game.RunUntil(() => game.Game_.CurrentState == SpecialAttackState.Active, 5);
        var start = game.Host.Time.Time;

        game.RunUntil(() => game.Game_.CurrentState == SpecialAttackState.Fail, 60 * 3);

        Assert.InRange(game.Host.Time.Time - start, 1.9f, 2.1f);
    }

    [Theory]
    // Back from hidden within the game's reset time it is only set up; later it starts afresh.
    [InlineData(0.5f, 1, 0)]
    [InlineData(1.5f, 0, 1)]
    public void A_game_coming_back_from_hidden_after_its_reset_time_starts_afresh(float hiddenSeconds, int setups, int resets)
    {
        using var game = new Game(SpecialAttackType.Damage, slide: false);
        Assert.Equal(0, game.Game_.Setups + game.Game_.Resets);
        // 0.5 gives 30 frames and 1.5 gives 90, on top of the few already run by the constructor
        // and Fight. The reset time lies between the two, so one row expects a Setup and the other
        // a Reset, not both.
        game.Host.RunFrames((int)(hiddenSeconds * 60));

        game.Fight();
        game.Host.RunFrames(1);

        Assert.Equal((setups, resets), (game.Game_.Setups, game.Game_.Resets));
    }

    [Fact]
    public void Switching_a_playing_game_off_slides_it_out_first_and_switching_it_on_again_before_that_keeps_it()
    {
        using var game = new Game(SpecialAttackType.Damage);
        game.Fight();
        game.RunUntil(() => game.Game_.CurrentState == SpecialAttackState.Active, 60);

        // The state turns Off within the call, before a frame has run, but the slide out still
        // takes its half second. Ten frames later the panel is still on its way, so switching on
        // again leads back through On and does not pass InActive.
        game.Game_.DisableSpecialAttack();
        Assert.Equal(SpecialAttackState.Off, game.Game_.CurrentState);
        game.Host.RunFrames(10);
        game.Game_.EnableSpecialAttack();
        var seen = game.RunUntil(() => game.Game_.CurrentState == SpecialAttackState.Active, 120);
        Assert.Equal([SpecialAttackState.Off, SpecialAttackState.On, SpecialAttackState.Active], seen);
        Assert.True(game.Game_.Enabled);

        game.Game_.DisableSpecialAttack();
        game.RunUntil(() => game.Game_.CurrentState == SpecialAttackState.InActive, 120);
        Assert.False(game.Game_.Enabled);
        // The fight is still going on here, so these frames show that a game switched off is not
        // brought back by it.
        game.Host.RunFrames(5);
        Assert.Equal(SpecialAttackState.InActive, game.Game_.CurrentState);
    }

    [Fact]
    public void A_clock_that_runs_out_in_the_frame_the_fight_ends_loses_the_game()
    {
        using var game = new Game(SpecialAttackType.Damage, slide: false);
        game.Fight();
        game.RunUntil(() => game.Game_.CurrentState == SpecialAttackState.Active, 5);
        // One frame takes 1/360, about 0.0028, of a six-second clock, so a fill of 0.001 is sure
        // to run out in the next frame.
        game.Fill.fillAmount = 0.001f;

        game.Level.Hero.SetIdle();
        game.Host.RunFrames(1);

        Assert.Equal(SpecialAttackState.Fail, game.Game_.CurrentState);
        // Off as the previous state shows that both changes fell in the single frame: the ended
        // fight turned the game Off first, and the clock then made it a Fail.
        Assert.Equal(SpecialAttackState.Off, game.Game_.PreviousState);
    }
}
