using System.Collections;
using Tavik.Engine;
using Tavik.Game.ZT;
using Tavik.Game.ZT.Android;

namespace Tavik.Game.ZT;

/// <summary>
/// The platform start-up step on the game manager's object. On a build that ships data in expansion files it starts
/// the platform framework and has the library check the files (fetching them when needed) before the game starts;
/// otherwise the step ends at once. The step always ends: without a running framework it ends at once, and an answer
/// that does not come within <see cref="checkTimeoutSeconds"/> of real time ends it too. How it ended is logged and
/// kept in <see cref="StartUpResult"/>; the game starts either way.
/// </summary>
public sealed class AndroidManager : Component
{
    /// <summary>The store build's application identifier: only it checks the files through the store's services.</summary>
    public const string STORE_APPLICATION_IDENTIFIER = "com.zt.dozoriza";

    /// <summary>
    /// The setting that holds the store's public key when the component names none: a text resource of the build,
    /// so the key is configured with the store account instead of written into the code. Missing means no key.
    /// </summary>
    public const string DEVELOPER_KEY_SETTING = "GameConfig/StorePublicKey";

    /// <summary>The store's public key (Base64 text) passed to the expansion-file module; empty takes <see cref="DEVELOPER_KEY_SETTING"/>.</summary>
    public string developerKey = "";

    public int mainObbVersion = -1;
    public int patchObbVersion = -1;

    /// <summary>Whether the build ships data in expansion files.</summary>
    public bool useSplitApk;

    /// <summary>How long start-up waits for the library's answer, in real seconds.</summary>
    public float checkTimeoutSeconds = ExpansionFileManager.DEFAULT_CHECK_TIMEOUT_SECONDS;

    private bool _init;

    /// <summary>The expansion-file module, taken when <see cref="Init"/> first runs.</summary>
    private ExpansionFileManager? _expansion;

    /// <summary>Whether <see cref="Init"/> has run.</summary>
    public bool IsInitialized => _init;

    /// <summary>How the start-up check ended; null while it runs or when none was made.</summary>
    public ExpansionCheckResult? StartUpResult { get; private set; }

    /// <summary>The start-up step, for the game manager to run and wait on.</summary>
    public IEnumerator StartDownload()
    {
        if (!useSplitApk)
        {
            yield break;
        }

        Init();
        yield return _expansion!.CheckExpansionFiles(checkTimeoutSeconds, Report);
    }

    /// <summary>Starts the platform framework and the expansion-file module once; in an editor it starts nothing.</summary>
    public void Init()
    {
        _expansion ??= ExpansionFileManager.Instance;
        if (_init)
        {
            return;
        }

        _init = true;
        if (Engine.Platform.IsEditor)
        {
            return;
        }

        try
        {
            Framework.Init();
        }
        catch (Exception e)
        {
            Log.Error($"The platform framework could not start: {e.Message}", this);
            return;
        }

        var usePlayServices = Engine.Platform.ApplicationIdentifier == STORE_APPLICATION_IDENTIFIER;
        useSplitApk = useSplitApk && usePlayServices;
        try
        {
            _expansion.Init(mainObbVersion, patchObbVersion, usePlayServices, DeveloperKey(usePlayServices));
        }
        catch (Exception e)
        {
            Log.Error($"The expansion file module could not start: {e.Message}", this);
        }
    }

    // The key matters only to the store's services: a build without them is not warned about it.
    private string DeveloperKey(bool usePlayServices)
    {
        var key = developerKey;
        if (string.IsNullOrEmpty(key) && Resources.Exists<string>(DEVELOPER_KEY_SETTING))
        {
            key = Resources.Load<string>(DEVELOPER_KEY_SETTING)?.Trim() ?? "";
        }

        if (!usePlayServices)
        {
            return key;
        }

        if (key.Length == 0)
        {
            Log.Warning($"No store key is configured (set developerKey or \"{DEVELOPER_KEY_SETTING}\"); the expansion files are checked without one", this);
        }
        else if (!IsBase64(key))
        {
            Log.Warning("The configured store key is not Base64 text; it is passed on as it is", this);
        }

        return key;
    }

    private static bool IsBase64(string text)
    {
        var bytes = new byte[((text.Length + 3) / 4) * 3];
        return Convert.TryFromBase64String(text, bytes, out _);
    }

    private void Report(ExpansionCheckResult result)
    {
        StartUpResult = result;
        switch (result)
        {
            case ExpansionCheckResult.Succeeded:
                Log.Info("Expansion files are in place", this);
                break;
            case ExpansionCheckResult.Failed:
                var reason = _expansion?.LastFailureReason;
                Log.Error(reason is null ? "The expansion file check failed" : $"The expansion file check failed: {reason}", this);
                break;
            case ExpansionCheckResult.NoResult:
                Log.Warning("The expansion file check ended without saying whether the files are in place", this);
                break;
            case ExpansionCheckResult.TimedOut:
                Log.Error($"The expansion file check did not answer within {checkTimeoutSeconds} s; the game starts without it", this);
                break;
            default:
                Log.Warning("Expansion files were not checked: the platform framework is not running", this);
                break;
        }
    }
}
