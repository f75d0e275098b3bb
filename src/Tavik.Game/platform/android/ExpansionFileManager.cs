using System.Collections;
using Tavik.Engine;

namespace Tavik.Game.ZT.Android;

/// <summary>How an expansion-file check ended.</summary>
public enum ExpansionCheckResult
{
    /// <summary>The library found the files in place (or fetched them).</summary>
    Succeeded,

    /// <summary>The library reported that the check or the download failed.</summary>
    Failed,

    /// <summary>The library answered without saying whether the files are in place.</summary>
    NoResult,

    /// <summary>No answer came within the bound.</summary>
    TimedOut,

    /// <summary>The framework or the module is not running, so nothing could be asked.</summary>
    NotRunning,
}

/// <summary>Called once when the check it waits for has ended.</summary>
public delegate void CheckExpansionFilesFinishedHandler(ExpansionCheckResult result);

/// <summary>
/// The framework's expansion-file module: it has the library check the Android expansion files, fetching them when
/// they are missing, and calls back when the library says the check has finished. One check runs at a time; asking
/// while one runs waits for that one.
/// <para>
/// The answer's first text is the verdict: "1" when the files are in place, "0" when the check or the download failed
/// (with the reason as the second text, when the library gives one). An answer without a verdict is not a success.
/// </para>
/// </summary>
public sealed unsafe class ExpansionFileManager : INativeMessageReceiver
{
    public const string CHECK_ALREADY_RUNNING_WARNING = "Check already running!";
    public const string NO_CHECK_WAITING_ERROR = "Expansion file check answered, but no check is waiting";

    /// <summary>How long a check may go without an answer before start-up goes on without it, in real seconds.</summary>
    public const float DEFAULT_CHECK_TIMEOUT_SECONDS = 600f;

    private static readonly EntryPoint _init = new("ExpansionFileManager_init");
    private static readonly EntryPoint _checkExpansionFiles = new("ExpansionFileManager_checkExpansionFiles");
    private static readonly HostLocal<ExpansionFileManager?> _instance = new();

    // The handlers of the check in progress: the one that started it and any that asked while it ran.
    private readonly List<CheckExpansionFilesFinishedHandler> _waiting = [];
    private bool _initialized;
    private int _receiverIdentifier = -1;

    private ExpansionFileManager()
    {
    }

    public enum CallbackMethod
    {
        CALLBACK_FIRE_ON_CHECK_EXPANSION_FILES_FINISHED = 0,
    }

    public static ExpansionFileManager Instance => _instance.Value ??= new ExpansionFileManager();

    public bool IsInitialized => _initialized;

    /// <summary>Its receiver id; -1 until <see cref="Init"/>.</summary>
    public int ReceiverIdentifier => _receiverIdentifier;

    /// <summary>Whether a check is waiting for the library's answer.</summary>
    public bool IsChecking => _waiting.Count > 0;

    /// <summary>The reason the library gave for the last failed check, if it gave one.</summary>
    public string? LastFailureReason { get; private set; }

    /// <summary>Registers with the bridge and starts the native side, once.</summary>
    public void Init(int mainObbVersion, int patchObbVersion, bool usePlayServices, string? publicKey)
    {
        if (_initialized)
        {
            return;
        }

        var id = NativeMessageHandler.RegisterMessageReceiver(this);
        try
        {
            using var key = new NativeTextArgument(publicKey);
            var init = (delegate* unmanaged[Cdecl]<int, int, int, int, byte*, void>)_init.Address;
            init(id, mainObbVersion, patchObbVersion, usePlayServices ? 1 : 0, key.Pointer);
        }
        catch
        {
            // The native side never heard of this id: give it back, so a later Init starts clean.
            NativeMessageHandler.UnregisterMessageReceiver(id);
            throw;
        }

        _receiverIdentifier = id;
        _initialized = true;
    }

    /// <summary>
    /// Asks for a check and calls <paramref name="handler"/> when it has ended. While one runs, the handler waits for
    /// that one. Without a running framework the handler is told so at once.
    /// </summary>
    public void CheckExpansionFiles(CheckExpansionFilesFinishedHandler handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        if (!_initialized || !Framework.IsRunning)
        {
            handler(ExpansionCheckResult.NotRunning);
            return;
        }

        if (_waiting.Count > 0)
        {
            Log.Warning(CHECK_ALREADY_RUNNING_WARNING);
            _waiting.Add(handler);
            return;
        }

        _waiting.Add(handler);
        try
        {
            ((delegate* unmanaged[Cdecl]<void>)_checkExpansionFiles.Address)();
        }
        catch (Exception e)
        {
            LastFailureReason = e.Message;
            Log.Error($"The expansion file check could not be asked for: {e.Message}");
            Finish(ExpansionCheckResult.Failed);
        }
    }

    /// <summary>A routine that asks for a check and ends when it has ended, or after the default bound without an answer.</summary>
    public IEnumerator CheckExpansionFiles() => CheckExpansionFiles(DEFAULT_CHECK_TIMEOUT_SECONDS);

    /// <summary>
    /// A routine that asks for a check and ends when it has ended, or after <paramref name="timeoutSeconds"/> of real
    /// time without an answer; <paramref name="ended"/> is told how.
    /// </summary>
    public IEnumerator CheckExpansionFiles(float timeoutSeconds, Action<ExpansionCheckResult>? ended = null)
    {
        ExpansionCheckResult? result = null;
        CheckExpansionFilesFinishedHandler handler = r => result = r;
        CheckExpansionFiles(handler);
        if (result is null)
        {
            var deadline = Time.RealTimeSinceStartup + Math.Max(0f, timeoutSeconds);
            yield return Wait.Until(() => result is not null || Time.RealTimeSinceStartup >= deadline);
        }

        if (result is null)
        {
            // Give up waiting: this handler leaves the check, and with no one left a later request asks afresh.
            _waiting.Remove(handler);
            result = ExpansionCheckResult.TimedOut;
        }

        ended?.Invoke(result.Value);
    }

    public void OnNativeMessageReceived(int callbackMethod, string moduleIdentifier, string?[]? messageArguments, byte[]? binaryData)
    {
        if (callbackMethod != (int)CallbackMethod.CALLBACK_FIRE_ON_CHECK_EXPANSION_FILES_FINISHED)
        {
            return;
        }

        if (_waiting.Count == 0)
        {
            Log.Error(NO_CHECK_WAITING_ERROR);
            return;
        }

        var verdict = messageArguments is { Length: > 0 } ? messageArguments[0] : null;
        var result = verdict switch
        {
            InteropUtil.STR_TRUE => ExpansionCheckResult.Succeeded,
            InteropUtil.STR_FALSE => ExpansionCheckResult.Failed,
            _ => ExpansionCheckResult.NoResult,
        };
        LastFailureReason = result == ExpansionCheckResult.Failed && messageArguments is { Length: > 1 } ? messageArguments[1] : null;
        Finish(result);
    }

    // The check is over before its handlers run, so a handler that asks again starts a new check instead of joining
    // the one that just ended.
    private void Finish(ExpansionCheckResult result)
    {
        var handlers = _waiting.ToArray();
        _waiting.Clear();
        foreach (var handler in handlers)
        {
            try
            {
                handler(result);
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
    }
}
