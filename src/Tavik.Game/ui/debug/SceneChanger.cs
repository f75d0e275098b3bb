using System.Collections;
using Tavik.Engine;

namespace Tavik.Game.UI;

/// <summary>
/// A keyboard test of scene loading over the test scenes "SceneA", "SceneB", "SceneC" and "NewLevel": load one
/// alone or beside the others, unload one, or hold a background load until Space lets it in. Every test scene
/// carries a changer so that whichever is loaded can drive the next; only one acts at a time (the first to
/// run while none does), so scenes loaded beside each other do not act twice on one key.
/// </summary>
public sealed class SceneChanger : Component
{
    public const string SCENE_A = "SceneA";
    public const string SCENE_B = "SceneB";
    public const string SCENE_C = "SceneC";
    public const string NEW_LEVEL = "NewLevel";
    public const string LOADED_LINE = "Scene is loaded";
    public const string READY_LINE = "SCENE IS READY";

#pragma warning disable IDE1006 // the game's own names
    private SceneLoadOperation? ao1;
    private bool toLoadLevel;
    private bool hasLoadedLevel;
#pragma warning restore IDE1006

    /// <summary>The held load of "NewLevel" started with L, or none.</summary>
    public SceneLoadOperation? HeldLoad => ao1;

    public bool HasLoadedLevel => hasLoadedLevel;

    // The changer that acts; when it goes, the first of the others to run takes over.
    private static readonly HostLocal<SceneChanger?> _acting = new();

    public bool IsActing => _acting.Value == this;

    protected override void OnFrame()
    {
        if (_acting.Value is not { IsAlive: true, IsActiveAndEnabled: true })
        {
            _acting.Value = this;
        }

        if (!IsActing)
        {
            return;
        }

        var input = Host.Input;
        var left = input.GetKey(Key.LeftShift);
        var right = input.GetKey(Key.RightShift);
        if (Pressed(input) is { } name)
        {
            if (left)
            {
                SceneManager.LoadSceneAsync(name, LoadSceneMode.Additive);
            }
            else if (right)
            {
                SceneManager.UnloadScene(name);
            }
            else
            {
                SceneManager.LoadSceneAsync(name, LoadSceneMode.Single);
            }
        }
        else if (input.GetKeyDown(Key.Alpha2))
        {
            SceneManager.LoadSceneAsync(SCENE_A, LoadSceneMode.Single);
            SceneManager.LoadSceneAsync(SCENE_B, LoadSceneMode.Additive);
        }
        else if (input.GetKeyDown(Key.Alpha3))
        {
            SceneManager.LoadSceneAsync(SCENE_A, LoadSceneMode.Single);
            SceneManager.LoadSceneAsync(SCENE_B, LoadSceneMode.Additive);
            SceneManager.LoadSceneAsync(SCENE_C, LoadSceneMode.Additive);
        }

        if (input.GetKeyDown(Key.N))
        {
            StartRoutine(LoadNewLevelHeld());
        }

        if (input.GetKeyDown(Key.L) && SceneManager.LoadSceneAsync(NEW_LEVEL, LoadSceneMode.Additive) is { } held)
        {
            held.AllowSceneActivation = false;
            ao1 = held;
            toLoadLevel = true;
            hasLoadedLevel = false;
        }

        if (toLoadLevel && ao1 is { Progress: SceneLoadOperation.LOADED_PROGRESS })
        {
            toLoadLevel = false;
            hasLoadedLevel = true;
            Log.Info(READY_LINE, this);
        }

        if (hasLoadedLevel && input.GetKeyDown(Key.Space) && ao1 is { } ready)
        {
            ready.AllowSceneActivation = true;
        }
    }

    private static string? Pressed(InputState input) =>
        input.GetKeyDown(Key.A) ? SCENE_A : input.GetKeyDown(Key.B) ? SCENE_B : input.GetKeyDown(Key.C) ? SCENE_C : null;

    // The N key's load: held until Space, checked every frame for as long as this changer lives.
    private IEnumerator LoadNewLevelHeld()
    {
        var load = SceneManager.LoadSceneAsync(NEW_LEVEL, LoadSceneMode.Additive);
        if (load is null)
        {
            yield break;
        }

        load.AllowSceneActivation = false;
        var told = false;
        while (true)
        {
            if (load.Progress == SceneLoadOperation.LOADED_PROGRESS && !told)
            {
                told = true;
                Log.Info(LOADED_LINE, this);
            }

            if (told && Host.Input.GetKeyDown(Key.Space))
            {
                load.AllowSceneActivation = true;
            }

            yield return null;
        }
    }
}
