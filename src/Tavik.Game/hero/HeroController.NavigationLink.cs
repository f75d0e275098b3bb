namespace Tavik.Game.Hero;

/// <summary>The hero as its navigation agent sees it.</summary>
public partial class HeroController : INavigationHero;
