using Tavik.Engine;

namespace Tavik.Game.Flow;

/// <summary>
/// The content the game cannot start without: the scene list and the campaign table. A damaged one would give a
/// blank window or a campaign of made-up rows, so the desktop game refuses to start and says which file and why.
/// </summary>
public static class RequiredContent
{
    /// <summary>One line naming the file and what is wrong with it, or null when the game can start.</summary>
    public static string? Problem(ResourceLoader loader)
    {
        var sceneListName = SceneList.RESOURCE_PATH + ".json";
        if (loader.Load<string>(SceneList.RESOURCE_PATH) is not { } sceneList)
        {
            return $"{sceneListName}: the scene list is missing; the game cannot start without it";
        }

        SceneList scenes;
        try
        {
            scenes = SceneList.Parse(sceneListName, sceneList);
        }
        catch (ContentException e)
        {
            return $"{e.Message}; the game cannot start without its scene list";
        }

        if (scenes.Boot is null)
        {
            // Without it nothing holds the game's managers, and the window would stay blank.
            return $"{sceneListName}: there is no \"boot\" scene; the game cannot start without its scene list";
        }

        var table = loader.Load<string>(GameConfigTable.RESOURCE_PATH);
        var problem = table is null ? "it is missing" : GameConfigTable.Problem(table, name => scenes.Find(name) is not null);
        return problem is null ? null : $"{GameConfigTable.RESOURCE_PATH}.csv: {problem}; the game cannot start without its campaign table";
    }
}
