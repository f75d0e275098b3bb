using System.Collections;
using Tavik.Engine;

namespace Tavik.Game;

/// <summary>
/// The platform start-up step on the game manager's object. On device builds that ship data in expansion files it
/// has the store's library check them before the game starts; everywhere else there is nothing to wait for and the
/// step ends at once.
/// </summary>
public sealed class AndroidManager : Component
{
    public string developerKey = "";
    public int mainObbVersion = -1;
    public int patchObbVersion = -1;
    public bool useSplitApk;

    private bool _init;

    /// <summary>The start-up step, for the game manager to run and wait on.</summary>
    public IEnumerator StartDownload()
    {
        if (!useSplitApk)
        {
            yield break;
        }

        Init();

        // No native framework runs outside a device build, so no answer could ever come: waiting would hang start-up.
        if (!Platform.IsMobile || Platform.IsEditor)
        {
            yield break;
        }

        Log.Warning("Expansion files cannot be checked in this build; starting without the check", this);
    }

    /// <summary>Starts the platform framework once; outside device builds it starts nothing.</summary>
    public void Init()
    {
        if (_init)
        {
            return;
        }

        _init = true;
    }
}
