using Tavik.Engine;

namespace Tavik.Game.Core;

/// <summary>Kept for the scenes that carry it; it changes nothing.</summary>
public sealed class IncrementRenderQueue : Component
{
    protected override void OnFirstFrame()
    {
    }

    protected override void OnFrame()
    {
    }
}

/// <summary>Holds the sprites of the minigame numbers.</summary>
public sealed class ResourceManager : Component
{
    public Sprite[] uiMinigameNumbers = [];

    public IReadOnlyList<Sprite> UiMinigameNumbers => uiMinigameNumbers;
}

/// <summary>A first-child / next-sibling tree node.</summary>
public sealed class TreeNode(int data, TreeNode? firstChild = null, TreeNode? nextSibling = null)
{
    public int data = data;

    public TreeNode? FirstChild { get; set; } = firstChild;

    public TreeNode? NextSibling { get; set; } = nextSibling;
}
