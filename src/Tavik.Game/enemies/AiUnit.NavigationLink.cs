namespace Tavik.Game.Enemies;

/// <summary>The unit as its navigation agent sees it.</summary>
public partial class AiUnit : INavigationUnit;
