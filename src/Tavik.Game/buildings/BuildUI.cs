using Tavik.Engine;

namespace Tavik.Game;

/// <summary>The build menu. For now only its object, which the battle clock hides; the menu arrives with the buildings work.</summary>
public class BuildUI : Component
{
}
