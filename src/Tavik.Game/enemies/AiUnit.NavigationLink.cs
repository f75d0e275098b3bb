namespace Tavik.Game.Enemies;

using Tavik.Game.World;

/// <summary>The unit as its navigation agent sees it.</summary>
public partial class AiUnit : INavigationUnit;
