using Tavik.Engine;
using Tavik.Engine.UI;
using Tavik.Game.Tests.Packages;

namespace Tavik.Game.Tests.Core;

/// <summary>
/// A character from content/ dying as it would in a battle: the training dummy's template carries its health, its
/// body, its health bar and an animator whose dying state hands the death back to the health model.
/// </summary>
public sealed class CharacterDeathTests : IDisposable
{
    private const string DUMMY = "Characters/TrainingDummy/TrainingDummy";

    // Quarter-second frames keep every game time exact.
    private readonly CoreHost _host = new(frameDelta: 0.25f);

    public CharacterDeathTests()
    {
        Resources.Use(new ResourceLoader(ContentFiles.PathOf("")));
        ComponentRegistry.Include(Tavik.Packages.PackagesAssembly.Assembly);
        ComponentRegistry.Include(GameAssembly.Assembly);
    }

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData(true)]
    [InlineData(false)] // without a body the box collider is switched off instead
    public void A_killed_dummy_plays_its_dying_state_and_leaves_the_physics_when_it_ends(bool hasBody)
    {
        var dummy = Component.Instantiate(Resources.Load<Template>(DUMMY)!);
        var body = dummy.GetComponent<RigidBody>()!;
        var box = dummy.GetComponent<BoxCollider>()!;
        var animator = dummy.GetComponentInChildren<Animator>()!;
        if (!hasBody)
        {
            Component.Destroy(body);
        }

        _host.Host.RunFrames(1);
        Assert.Equal("Idle", StateOf(animator));

        dummy.Send("TakeDamage", new Damage(-25, null, false));
        _host.Host.RunFrames(1);
        Assert.Equal("Dying", StateOf(animator));
        Assert.True(box.Enabled);
        Assert.True(body.Simulated);

        // The dying clip lasts a second; leaving it brings "OnDeath" back up to the health model.
        Assert.True(_host.Host.RunUntil(() => StateOf(animator) == "Dead", maxFrames: 8));
        Assert.True(dummy.ActiveSelf);
        Assert.Equal(hasBody, box.Enabled);
        if (hasBody)
        {
            Assert.False(body.Simulated);
        }

        // Gone three seconds after its animation ended (taken out of play by the kill routine before that).
        _host.Host.RunFrames(11);
        Assert.True(dummy.IsAlive);
        Assert.False(dummy.ActiveSelf);
        _host.Host.RunFrames(1);
        Assert.False(dummy.IsAlive);
        Assert.Empty(_host.Log.Errors);
        Assert.Empty(_host.Log.Warnings);
    }

    [Fact]
    public void The_bar_of_the_dummys_template_shows_its_health_once_it_is_hurt()
    {
        var dummy = Component.Instantiate(Resources.Load<Template>(DUMMY)!);
        var bar = dummy.FindChild("Health Bar")!.GetComponent<Slider>()!;
        var fill = dummy.FindChild("Health Bar/Fill")!.GetComponent<RectTransform>()!;
        _host.Host.RunFrames(1);
        Assert.False(bar.SceneObject.ActiveSelf); // full health, not always displayed
        Assert.False(bar.interactable);
        Assert.Equal(20, bar.maxValue);

        dummy.Send("TakeDamage", new Damage(-5, null, false));
        _host.Host.RunFrames(1);
        Assert.True(bar.SceneObject.ActiveSelf);
        Assert.Equal(15, bar.Value);
        Assert.Equal(0.75f, fill.anchorMax.X);

        dummy.Send("TakeDamage", new Damage(-15, null, false));
        Assert.False(bar.SceneObject.ActiveSelf); // at 0 the bar goes away
    }

    private static string StateOf(Animator animator) => animator.GetCurrentAnimatorStateInfo(0).Name;
}
