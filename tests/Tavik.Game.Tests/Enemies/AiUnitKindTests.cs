using Tavik.Engine;
using Tavik.Game.Tests.Core;

namespace Tavik.Game.Tests.Enemies;

/// <summary>The unit kinds' own timing and choice rules, on bare objects without a game manager (the machine then always runs).</summary>
public sealed class AiUnitKindTests : IDisposable
{
    private readonly CoreHost _host = new(frameDelta: 0.05f);

    public void Dispose() => _host.Dispose();

    private static T Unit<T>(string name)
        where T : AiUnit, new()
    {
        var obj = new SceneObject(name) { Tag = GameTags.ENEMY, Layer = (int)Layer.Enemies };
        obj.AddComponent<CharacterHealthComponent>().maxHealth = 400;
        var unit = obj.AddComponent<T>();
        unit.attackDamage = 5;
        unit.targetMask = Layer.Buildings.ToMask() | Layer.Player.ToMask();
        return unit;
    }

    /// <summary>A wall, bumped into through its outline child.</summary>
    private static (HealthComponent Health, PolygonCollider Outline) Wall()
    {
        var wall = new SceneObject("Wall") { Tag = GameTags.BUILDING, Layer = (int)Layer.Buildings };
        var health = wall.AddComponent<HealthComponent>();
        health.maxHealth = 100_000;
        var outline = new SceneObject(IsoProp.NAV_OBSTACLE, wall) { Layer = (int)Layer.Buildings }.AddComponent<PolygonCollider>();
        return (health, outline);
    }

    [Theory]
    [InlineData(0f, AiArcher.FireDirection.Right)]
    [InlineData(45f, AiArcher.FireDirection.UpRight)]
    [InlineData(90f, AiArcher.FireDirection.Up)]
    [InlineData(135f, AiArcher.FireDirection.UpLeft)]
    [InlineData(-45f, AiArcher.FireDirection.DownRight)]
    [InlineData(-90f, AiArcher.FireDirection.Down)]
    [InlineData(-135f, AiArcher.FireDirection.DownLeft)]
    [InlineData(180f, AiArcher.FireDirection.Left)]
    // The exact boundaries fall to Left.
    [InlineData(22.5f, AiArcher.FireDirection.Left)]
    [InlineData(-112.5f, AiArcher.FireDirection.Left)]
    public void The_arrow_picture_follows_the_angle_to_the_target(float degrees, AiArcher.FireDirection expected) =>
        Assert.Equal(expected, AiArcher.DirectionOf(degrees));

    /// <summary>
    /// Against a wall the soldier boss strikes three times half a second apart, then once more after the wall's
    /// cooldown (1.33 + 0.5), and the burst starts again.
    /// </summary>
    [Fact]
    public void The_soldier_boss_strikes_a_wall_in_bursts()
    {
        var (wall, outline) = Wall();
        var boss = Unit<AiSoldierBoss>("SoldierBoss");
        _host.Host.RunFrames(1);
        boss.DefaultCollisionEnter(outline);

        var strikes = new List<float>();
        for (var frame = 0; frame < 200 && strikes.Count < 9; frame++)
        {
            _host.Host.RunFrames(1);
            if (!boss.ReadyForNextAttack)
            {
                strikes.Add(_host.Host.Time.Time);
                boss.CauseDamage(); // the swing's animation ending
            }
        }

        var gaps = strikes.Zip(strikes.Skip(1), (a, b) => b - a).ToList();
        float[] expected = [0.5f, 0.5f, 0.5f, 1.83f, 0.5f, 0.5f, 0.5f, 1.83f];
        Assert.Equal(expected.Length, gaps.Count);
        for (var i = 0; i < expected.Length; i++)
        {
            Assert.True(Math.Abs(gaps[i] - expected[i]) <= 0.06f, $"gap {i} is {gaps[i]:0.00} s, not {expected[i]} s: strikes at {string.Join(", ", strikes.Select(t => t.ToString("0.00")))}");
        }

        Assert.Equal(wall.maxHealth - (strikes.Count * boss.attackDamage), wall.currentHealth);
    }

    /// <summary>The knight boss's hit makes the hero dizzy at most once every seven seconds, and only the hero.</summary>
    [Theory]
    [InlineData(true, 3)]
    [InlineData(false, 0)]
    public void The_knight_boss_makes_only_the_hero_dizzy_at_most_every_seven_seconds(bool atTheHero, int dizzy)
    {
        var hero = new SceneObject("Tavik") { Tag = GameTags.PLAYER, Layer = (int)Layer.Player };
        hero.AddComponent<HealthComponent>().maxHealth = 100_000;
        var heroBody = hero.AddComponent<CircleCollider>();
        var spells = hero.AddComponent<DizzyCounter>();
        var (_, outline) = Wall();
        var boss = Unit<AiKnightBoss>("KnightBoss");
        _host.Host.RunFrames(1);
        boss.DefaultCollisionEnter(atTheHero ? heroBody : outline);

        // A hit every second for seventeen seconds: dizzy at 0, then at 8 and 16 (7 s must have passed, not just come).
        for (var second = 0; second < 17; second++)
        {
            boss.CauseDamage();
            Assert.True(boss.ReadyForNextAttack);
            _host.Host.RunFrames(20);
        }

        Assert.Equal(dizzy, spells.Count);
    }

    /// <summary>A projectile's hit raises the shield's guard for four seconds after the last one; the hero's hit does nothing.</summary>
    [Fact]
    public void The_shield_guards_against_projectiles_only_and_lowers_its_guard_four_seconds_after_the_last()
    {
        var shield = Unit<AiShield>("CWShield");
        _host.Host.RunFrames(1);
        var health = shield.HealthComponent!;
        Assert.True(shield.IsHighPriority);

        var hero = new SceneObject("Tavik") { Tag = GameTags.PLAYER };
        health.TakeDamage(new Damage(-10, hero, true));
        Assert.Equal((AiUnit.AiState.Idle, (SceneObject?)null), (shield.CurrentState, shield.Target));
        Assert.Equal(390, health.currentHealth);

        var ball = new SceneObject("Ball") { Tag = AiShield.PROJECTILES_TAG };
        health.TakeDamage(new Damage(-10, ball, true));
        Assert.Equal(AiUnit.AiState.Attack, shield.CurrentState);
        health.TakeDamage(new Damage(-10, null, true));
        Assert.Equal(375, health.currentHealth);

        // Another ball two seconds on keeps the guard up four seconds past it.
        _host.Host.RunFrames(40);
        health.TakeDamage(new Damage(-10, ball, true));
        _host.Host.RunFrames(70);
        Assert.Equal(AiUnit.AiState.Attack, shield.CurrentState);
        _host.Host.RunFrames(20);
        Assert.NotEqual(AiUnit.AiState.Attack, shield.CurrentState);
        var before = health.currentHealth;
        health.TakeDamage(new Damage(-10, null, true));
        Assert.Equal(before - 10, health.currentHealth);
    }

    /// <summary>
    /// The brute boss rams its target: the first three direct contact hits deal the charge's strength, the fourth
    /// takes the prop's whole health, whatever it is, and the count starts again.
    /// </summary>
    [Fact]
    public void The_brute_boss_destroys_the_prop_it_rams_on_every_fourth_direct_hit()
    {
        var wall = new SceneObject("Wall") { Tag = GameTags.BUILDING, Layer = (int)Layer.Buildings };
        var health = wall.AddComponent<PropHealthComponent>();
        health.maxHealth = 1000;
        var outline = new SceneObject(IsoProp.NAV_OBSTACLE, wall) { Layer = (int)Layer.Buildings }.AddComponent<PolygonCollider>();
        var boss = Unit<AiBruteBoss>("BruteBoss");
        boss.chargeAttackStrength = 100;
        boss.Transform.Position = new System.Numerics.Vector3(80, 0, 0);
        var body = boss.SceneObject.AddComponent<CircleCollider>();
        _host.Host.RunFrames(1);
        Assert.Equal(AiBruteBoss.HITS_BEFORE_WALL_DESTROY, boss.HitsBeforeWallDestroy);

        var taken = new List<int>();
        for (var hit = 0; hit < 5; hit++)
        {
            // It bumps into the wall (its target now), winds up from where it stands and runs at it.
            if (hit == 0)
            {
                boss.DefaultCollisionEnter(outline);
            }

            Assert.True(_host.Host.RunUntil(() => boss.ChargingAttack, 60 * 10), $"hit {hit}: no charge, {boss.CurrentState}");
            var before = health.currentHealth;
            boss.OnContactBegin(new Contact(body, outline));
            taken.Add(before - health.currentHealth);
            Assert.Equal(AiUnit.AiState.Idle, boss.CurrentState);
            if (health.currentHealth <= 0)
            {
                break;
            }
        }

        Assert.Equal([100, 100, 100, 700], taken);
        Assert.Equal(AiBruteBoss.HITS_BEFORE_WALL_DESTROY, boss.HitsBeforeWallDestroy);
    }

    private sealed class DizzyCounter : Component
    {
        public int Count { get; private set; }

        public void EnterDizzyState() => Count++;
    }
}
