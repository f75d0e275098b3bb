using Tavik.Engine;
using Tavik.Game.Tests.Game;

namespace Tavik.Game.Tests.Defences;

/// <summary>Hard mode shortens the lifetimes a tag takes from a constant or a caller, never the bonus added to it.</summary>
public sealed class BattletagHardModeTests
{
    [Theory]
    [InlineData(1f, 1f, 1.5f)]
    [InlineData(0.75f, 0.75f, 1.25f)]
    public void Lifetimes_are_scaled_by_the_effect_modifier_and_bonuses_are_not(float modifier, float lifetime, float withBonus)
    {
        using var game = new GameManagerFixture();
        game.Manager.EffectModifier = modifier;
        var carrier = new SceneObject("Carrier").AddComponent<TestTagCarrier>();
        var tag = carrier.SceneObject.AddComponent<TestTag>();

        tag.Init();
        Assert.Equal(lifetime, tag.Lifetime);

        tag.AddBonusLifeTime(0.5f);
        Assert.Equal(withBonus, tag.Lifetime);
    }
}
