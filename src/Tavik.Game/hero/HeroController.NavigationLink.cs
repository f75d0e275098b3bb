namespace Tavik.Game.Hero;

using Tavik.Game.World;

/// <summary>The hero as its navigation agent sees it.</summary>
public partial class HeroController : INavigationHero;
