using Tavik.Engine;

namespace Tavik.Game.Enemies;

/// <summary>The place where Emi is found: the hero walking into its trigger moves the game on to the scene that follows it.</summary>
public sealed class EmiDetection : Component, ITriggerReceiver
{
    /// <summary>The build index of the scene loaded when the hero arrives.</summary>
    public const int NEXT_SCENE_BUILD_INDEX = 2;

#pragma warning disable IDE1006 // the game's own name
    public bool foundEmi;
#pragma warning restore IDE1006

    public void OnTriggerEnter(Collider other)
    {
        // Once: the hero's several colliders each enter the area.
        if (!foundEmi && other.SceneObject.CompareTag(GameTags.PLAYER))
        {
            FoundEmi();
        }
    }

    public void FoundEmi()
    {
        foundEmi = true;
        SceneManager.LoadScene(NEXT_SCENE_BUILD_INDEX, LoadSceneMode.Single);
    }
}
