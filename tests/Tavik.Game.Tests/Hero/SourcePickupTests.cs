/*
 * Checks a pooled pickup by running a booted game frame by frame. xUnit builds a new instance for
 * each test, so the constructor boots to the menu and parks the hero out of reach before every
 * one. A test then calls Drop and moves the hero by writing his body's position, before or after
 * the drop as the case needs. Outcomes are read from the manager's purse, the two watched events
 * and the pickup's own active flag, colour and circle centre.
 */
using System.Numerics;
using Tavik.Engine;
using Tavik.Game.Tests.Game;
using static Tavik.Game.Core.ObjectPoolManager;

namespace Tavik.Game.Tests.Hero;

/// <summary>
/// A source pickup from the boot scene's pool, dropped near a hero (the "Player" object with a body and a collider)
/// in a running game: circling, flying to the hero, collected into the purse through the game manager, blinking
/// and vanishing when left alone, and back in its pool either way.
/// </summary>
public sealed class SourcePickupTests : IDisposable
{
    /// <summary>
    /// Outside the pickup's pull: a hero at 150 draws it in, while one here leaves it circling.
    /// </summary>
    private static readonly Vector2 _far = new(1000, 0);

    private readonly GameManagerFixture _game = new();
    private readonly RigidBody _hero;

    public SourcePickupTests()
    {
        // In the menu, past the splash screen's scene switch, which takes every pooled object back.
        Assert.True(_game.Host.RunUntil(() => _game.ActiveScene == GameManager.MAIN_MENU_SCENE && !_game.Manager.IsSwitchingScenes, 1200));
        _game.Settle();
        var hero = new SceneObject("Tavik") { Tag = GameTags.PLAYER };
        hero.MakePersistent();
        hero.AddComponent<HeroController>();
        _hero = hero.AddComponent<RigidBody>();
        _hero.Kind = BodyKind.Kinematic;
        _hero.AddComponent<CircleCollider>().Radius = 8;
        // He starts away, so a pickup reacts to him only once a test moves him closer.
        _hero.Position = _far;
        _game.Watch<SourceChangeEvent>();
        _game.Watch<SourceTextEffectEvent>();
    }

    public void Dispose() => _game.Dispose();

    private static ObjectPoolManager Pools => ObjectPoolManager.Instance!;

    [Fact]
    public void A_pickup_dropped_on_the_hero_gives_its_source_once_and_goes_back_to_its_pool()
    {
        var before = _game.Manager.SourceAmount;
        var at = new Vector2(40, 30);
        _hero.Position = at;

        var pickup = Drop(at, 40);
        // The result is not asserted here; the ActiveSelf check below fails if ten frames were not
        // enough.
        _game.Host.RunUntil(() => !pickup.SceneObject.ActiveSelf, maxFrames: 10);
        // Further frames give a second collection time to show: it would raise the purse again and
        // break the single-event checks.
        _game.Host.RunFrames(5);

        Assert.False(pickup.SceneObject.ActiveSelf);
        Assert.Equal(before + 40, _game.Manager.SourceAmount);
        // The event carries the new total, not the gain, and the list comparison also demands
        // exactly one event.
        Assert.Equal([before + 40], _game.FiredOf<SourceChangeEvent>().Select(e => e.newSourceValue));
        var text = Assert.Single(_game.FiredOf<SourceTextEffectEvent>());
        Assert.Equal(40, text.value);
        Assert.Equal(55, text.position.Y - pickup.Transform.Position.Y, 3);
        var pop = Pools.GetPool(SpawnObject.SourcePopVFX)!.PooledObjects[0];
        Assert.True(pop.ActiveSelf);
        Assert.Equal(pickup.Transform.Position, pop.Transform.Position);
        // The pool hands out the same object again only if it counts as free.
        Assert.Same(pickup.SceneObject, Pools.GetPooledObject(SpawnObject.SourcePickup));
    }

    [Fact]
    public void A_hero_within_reach_draws_the_pickup_in_and_collects_it()
    {
        var before = _game.Manager.SourceAmount;
        _hero.Position = new Vector2(150, 0);
        var pickup = Drop(Vector2.Zero, 25);

        // Long enough to leave the circle, which reaches no further than X 20, and too short to
        // arrive at 150.
        _game.Host.RunFrames(30);
        Assert.True(pickup.SceneObject.ActiveSelf);
        Assert.InRange(pickup.Transform.Position.X, 30, 70); // about 100 units a second towards the hero

        Assert.True(_game.Host.RunUntil(() => !pickup.SceneObject.ActiveSelf, maxFrames: 120));
        Assert.Equal(before + 25, _game.Manager.SourceAmount);
    }

    [Fact]
    public void Away_from_the_hero_the_pickup_circles_where_it_fell_and_returns_to_that_circle()
    {
        var pickup = Drop(Vector2.Zero, 10);
        _game.Host.RunFrames(3);
        // The centre lies 10 to the right of the drop point, the same as the radius, so the pickup
        // starts on its own circle.
        Assert.Equal(new Vector3(10, 0, 0), pickup.CircleCenter);
        AssertOnCircle(pickup);

        _hero.Position = new Vector2(150, 0); // in reach: it leaves the circle for the hero
        _game.Host.RunFrames(20);
        Assert.True(pickup.Transform.Position.X > 25);

        _hero.Position = _far;
        // Three frames are too few to fly back at the approach speed, so the pickup must be put
        // straight back on its circle.
        _game.Host.RunFrames(3);
        // The centre is still the one from the drop, not one taken from where the hero let go.
        Assert.Equal(new Vector3(10, 0, 0), pickup.CircleCenter);
        AssertOnCircle(pickup);
    }

    [Theory]
    [InlineData(GameTags.ENEMY)]
    [InlineData(SceneObject.UNTAGGED)]
    public void A_collider_that_is_not_the_hero_passes_through(string tag)
    {
        var before = _game.Manager.SourceAmount;
        var other = new SceneObject("Passer-by") { Tag = tag };
        other.MakePersistent();
        var body = other.AddComponent<RigidBody>();
        body.Kind = BodyKind.Kinematic;
        body.AddComponent<CircleCollider>().Radius = 8;
        body.Position = new Vector2(10, 0);

        // Dropped right on the other body, so the two overlap from the start and only the tag sets
        // this apart from the hero's case.
        var pickup = Drop(new Vector2(10, 0), 10);
        _game.Host.RunFrames(10);

        Assert.True(pickup.SceneObject.ActiveSelf);
        Assert.Equal(before, _game.Manager.SourceAmount);
        Assert.Empty(_game.FiredOf<SourceTextEffectEvent>());
    }

    /// <summary>Steady for 7.5 s, then 0.66 s shown and 0.33 s hidden, and gone at the first look after 10 s: 10.47 s.</summary>
    [Fact]
    public void A_pickup_left_alone_blinks_and_vanishes_about_ten_and_a_half_seconds_after_it_fell()
    {
        var before = _game.Manager.SourceAmount;
        var pickup = Drop(Vector2.Zero, 10);
        var sprite = pickup.SceneObject.GetComponentInChildren<SpriteRenderer>()!;
        var shown = _game.Host.Time.Time;
        // NaN means not hidden yet, so the predicate below records only the first hidden frame.
        var firstHidden = float.NaN;

        Assert.True(_game.Host.RunUntil(() =>
        {
            if (float.IsNaN(firstHidden) && sprite.color.A == 0)
            {
                firstHidden = _game.Host.Time.Time - shown;
            }

            return !pickup.SceneObject.ActiveSelf;
        }, maxFrames: 700));

        // A blink lasts 0.99 s and the age is looked at after a whole one: 8.49 and 9.48 are too
        // early, 10.47 is past ten.
        Assert.InRange(_game.Host.Time.Time - shown, 10.45f, 10.55f);
        // The first hiding comes after the steady time and one shown phase: 7.5 + 0.66 = 8.16 s.
        Assert.InRange(firstHidden, 8.15f, 8.2f);
        Assert.Equal(before, _game.Manager.SourceAmount);
        Assert.Empty(_game.FiredOf<SourceTextEffectEvent>());
    }

    [Fact]
    public void A_pickup_collected_while_blinking_hidden_is_opaque_when_dropped_again()
    {
        var pickup = Drop(Vector2.Zero, 10);
        var sprite = pickup.SceneObject.GetComponentInChildren<SpriteRenderer>()!;
        Assert.True(_game.Host.RunUntil(() => sprite.color.A == 0, maxFrames: 600));

        // The pickup is still circling, so the hero goes to its present position rather than to
        // the drop point.
        _hero.Position = new Vector2(pickup.Transform.Position.X, pickup.Transform.Position.Y);
        Assert.True(_game.Host.RunUntil(() => !pickup.SceneObject.ActiveSelf, maxFrames: 10));
        // Collection leaves the sprite transparent, so the next drop has to restore it.
        Assert.Equal(0, sprite.color.A);

        _hero.Position = _far;
        var again = Drop(new Vector2(50, 50), 10);

        Assert.Same(pickup, again);
        // No frame has run since the drop, so showing the object must itself reset the colour.
        Assert.Equal(1, sprite.color.A);
        _game.Host.RunFrames(60); // a fresh lifetime: no blinking for a while
        Assert.Equal(1, sprite.color.A);
        Assert.Equal(new Vector3(60, 50, 0), again.CircleCenter);
    }

    // A spawner's protocol: a free pickup from the pool, its amount, its place, shown.
    private static SourcePickup Drop(Vector2 at, int amount)
    {
        var obj = Pools.GetPooledObject(SpawnObject.SourcePickup)!;
        var pickup = obj.GetComponent<SourcePickup>()!;
        pickup.sourceAmount = amount;
        // Amount and place are set while the object is inactive, so activation already finds them;
        // the circle's centre depends on the place.
        obj.Transform.Position = new Vector3(at, 0);
        obj.SetActive(true);
        return pickup;
    }

    /// <summary>
    /// Z is flattened because only the distance in the plane matters; the radius of 10 is compared
    /// to one decimal.
    /// </summary>
    private static void AssertOnCircle(SourcePickup pickup) =>
        Assert.Equal(10, Vector3.Distance(pickup.Transform.Position with { Z = 0 }, pickup.CircleCenter), 1);
}
