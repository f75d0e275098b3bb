namespace Tavik.Game;

/// <summary>The unit as its navigation agent sees it.</summary>
public partial class AiUnit : INavigationUnit;
