using System.Runtime.InteropServices;
using System.Text;

namespace Tavik.Game.ZT;

/// <summary>When the stand-in library gives the answers that the game's requests ask for.</summary>
public enum StandInAnswerMode
{
    /// <summary>Queued, and given on the main thread during the framework's next per-frame update.</summary>
    DuringUpdate,

    /// <summary>Given at once, on the main thread, inside the entry point that asked for it.</summary>
    InsideCall,

    /// <summary>Given from worker threads of the library's own, each answer on a thread of its own.</summary>
    WorkerThreads,
}

/// <summary>One answer as the stand-in gives it to the callback.</summary>
public sealed record StandInAnswer(int CallbackObject, int CallbackMethod, string? ModuleIdentifier, IReadOnlyList<string?>? Arguments, byte[]? BinaryData = null);

/// <summary>
/// Our own stand-in for the platform library, for machines that have none (the desktop game, the tests). It exports
/// the framework's C entry points by name at real native addresses, keeps what it was asked, and answers through the
/// callback the bridge registered, crossing the same way a native library does: texts as NUL-ended UTF-8 on the C
/// heap, blocks in memory that is freed as soon as the callback returns. <see cref="AnswerMode"/> chooses when it
/// answers; <see cref="InjectRaw"/> hands the callback any bytes at all, malformed ones included.
/// <para>
/// A module of the framework that needs more entry points adds them with <see cref="Export"/>.
/// </para>
/// </summary>
public sealed unsafe partial class StandInPlatformLibrary : INativeLibrary
{
    public const string EXPANSION_MODULE = "ExpansionFileManager";
    public const string PERMISSION_MODULE = "PermissionManager";

    private readonly Dictionary<string, nint> _exports = new(StringComparer.Ordinal);
    private readonly List<Delegate> _keepAlive = [];
    private readonly List<string> _calls = [];
    private readonly Queue<StandInAnswer> _duringUpdate = new();
    private readonly object _gate = new();
    private nint _callback;
    private int _runningWorkers;
    private int _updates;

    public StandInPlatformLibrary()
    {
        Export("Platform_initFramework", new VoidEntry(() => Record("Platform_initFramework")));
        Export("Platform_updateFramework", new VoidEntry(Update));
        Export("NativeMessageHandler_RegisterCallbackObject", new RegisterCallbackEntry(RegisterCallback));
        Export("Platform_getSystemLocale", new TextEntry(() => (nint)NativeText.Copy(SystemLocale)));
        Export("Platform_getDetailedMemoryReportCategoryCount", new CountEntry(() => (uint)MemoryCategories.Count));
        Export("Platform_getDetailedMemoryReportCategoryName", new TextOfNumberEntry(i => i < MemoryCategories.Count ? (nint)NativeText.Copy(MemoryCategories[(int)i].Name) : 0));
        Export("Platform_getDetailedMemoryReport", new FillEntry(FillMemoryReport));
        Export("ExpansionFileManager_init", new ExpansionInitEntry(InitExpansionFiles));
        Export("ExpansionFileManager_checkExpansionFiles", new VoidEntry(CheckExpansionFiles));
        Export("PermissionManager_init", new NumberEntry(id =>
        {
            Record($"PermissionManager_init({id})");
            PermissionReceiver = id;
        }));
        Export("PermissionManager_checkPermission", new CheckPermissionEntry(CheckPermission));
        Export("PermissionManager_requestPermissions", new RequestPermissionsEntry(RequestPermissions));
        ExportUsers();
        ExportCloudSave();
        ExportStore();
    }

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void VoidEntry();

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void RegisterCallbackEntry(nint callback, int bufferSize, int supportMultiThreadedCallbacks);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate nint TextEntry();

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate uint CountEntry();

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate nint TextOfNumberEntry(uint number);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void FillEntry(nint values);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void NumberEntry(int value);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void ExpansionInitEntry(int receiverIdentifer, int mainObbVersion, int patchObbVersion, int usePlayServices, nint publicKey);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int CheckPermissionEntry(nint permission);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void RequestPermissionsEntry(int callbackId, nint permissions, uint count);

    public string Name => "the stand-in for " + PlatformConfig.DLL_IMPORT;

    public StandInAnswerMode AnswerMode { get; set; } = StandInAnswerMode.DuringUpdate;

    /// <summary>Every entry point called (but the per-frame update), with its arguments, in order.</summary>
    public IReadOnlyList<string> Calls
    {
        get
        {
            lock (_gate)
            {
                return _calls.ToArray();
            }
        }
    }

    /// <summary>How often the framework's per-frame update was called.</summary>
    public int UpdateCount => Volatile.Read(ref _updates);

    /// <summary>The locale text the library reports; by default the one the desktop was started in.</summary>
    public string? SystemLocale { get; set; } = LocaleFromEnvironment();

    public List<(string? Name, ulong Value)> MemoryCategories { get; } = [("Managed heap", (ulong)GC.GetTotalMemory(false))];

    /// <summary>The buffer size and threading the bridge registered with, once it has.</summary>
    public (int BufferSize, bool MultiThreaded)? Registration { get; private set; }

    /// <summary>How often the bridge registered its callback.</summary>
    public int RegistrationCount { get; private set; }

    public int ExpansionReceiver { get; private set; } = -1;

    public int PermissionReceiver { get; private set; } = -1;

    /// <summary>The verdict text the expansion check answers with: "1" found (or fetched), "0" failed; null answers without one.</summary>
    public string? ExpansionVerdict { get; set; } = InteropUtil.STR_TRUE;

    /// <summary>Why a failed check failed, sent after the verdict when set.</summary>
    public string? ExpansionFailureReason { get; set; }

    /// <summary>False: the expansion check is never answered (a library that hangs).</summary>
    public bool AnswersExpansionCheck { get; set; } = true;

    /// <summary>False: permission requests are never answered.</summary>
    public bool AnswersPermissionRequests { get; set; } = true;

    /// <summary>Permissions the player has granted; a request for any other is refused.</summary>
    public HashSet<string> GrantedPermissions { get; } = new(StringComparer.Ordinal);

    /// <summary>Makes the permission answer of the next requests: given the id and names, the texts to answer with.</summary>
    public Func<int, IReadOnlyList<string?>, IReadOnlyList<string?>>? PermissionAnswer { get; set; }

    /// <summary>Answers queued for the next update.</summary>
    public int QueuedAnswers
    {
        get
        {
            lock (_gate)
            {
                return _duringUpdate.Count;
            }
        }
    }

    public bool TryGetExport(string entryPoint, out nint address) => _exports.TryGetValue(entryPoint, out address);

    /// <summary>
    /// Makes <paramref name="entry"/> an entry point of this library. Its delegate type must carry
    /// <see cref="UnmanagedFunctionPointerAttribute"/> with the C convention and take only plain values and pointers.
    /// </summary>
    public void Export(string name, Delegate entry)
    {
        _keepAlive.Add(entry);
        _exports[name] = Marshal.GetFunctionPointerForDelegate(entry);
    }

    /// <summary>Notes a call for <see cref="Calls"/>.</summary>
    public void Record(string call)
    {
        lock (_gate)
        {
            _calls.Add(call);
        }
    }

    /// <summary>Gives an answer in the current <see cref="AnswerMode"/>.</summary>
    public void Answer(StandInAnswer answer)
    {
        switch (AnswerMode)
        {
            case StandInAnswerMode.InsideCall:
                Fire(answer);
                break;
            case StandInAnswerMode.WorkerThreads:
                StartWorker(() => Fire(answer));
                break;
            default:
                lock (_gate)
                {
                    _duringUpdate.Enqueue(answer);
                }

                break;
        }
    }

    /// <summary>Blocks until every worker thread has given its answer (a guard, not a clock: it fails only on a hang).</summary>
    public void WaitForWorkers()
    {
        lock (_gate)
        {
            while (_runningWorkers > 0)
            {
                if (!Monitor.Wait(_gate, TimeSpan.FromSeconds(30)))
                {
                    throw new InvalidOperationException("The stand-in's worker threads did not finish");
                }
            }
        }
    }

    /// <summary>
    /// Each list of answers is given in order from a thread of its own, all threads starting together, and returns
    /// when all are done: the library answering on several threads at once.
    /// </summary>
    public void AnswerFromThreadsAtOnce(params IReadOnlyList<StandInAnswer>[] answersPerThread)
    {
        using var start = new Barrier(answersPerThread.Length);
        foreach (var answers in answersPerThread)
        {
            StartWorker(() =>
            {
                start.SignalAndWait();
                foreach (var answer in answers)
                {
                    Fire(answer);
                }
            });
        }

        WaitForWorkers();
    }

    /// <summary>Calls the bridge's callback with this answer now, on the calling thread, as the native library would.</summary>
    public void Fire(StandInAnswer answer)
    {
        var module = answer.ModuleIdentifier is null ? null : Encoding.UTF8.GetBytes(answer.ModuleIdentifier);
        byte[]? block = null;
        var count = 0;
        if (answer.Arguments is { } arguments)
        {
            using var bytes = new MemoryStream();
            foreach (var text in arguments)
            {
                bytes.Write(Encoding.UTF8.GetBytes(text ?? ""));
                bytes.WriteByte(0);
            }

            block = bytes.ToArray();
            count = arguments.Count;
        }

        InjectRaw(answer.CallbackObject, answer.CallbackMethod, module, module?.Length ?? 0, block, block?.Length ?? 0, count, answer.BinaryData, answer.BinaryData?.Length ?? 0);
    }

    /// <summary>
    /// Calls the callback with these bytes and these sizes and count, whatever they are: sizes may disagree with the
    /// bytes. Each block lies in C-heap memory, zero-filled up to its stated size, and is freed when the call returns;
    /// a null block passes a null pointer.
    /// </summary>
    public void InjectRaw(int callbackObject, int callbackMethod, byte[]? moduleIdentifier, int moduleIdentifierSize, byte[]? arguments, int argumentSize, int argumentCount, byte[]? binaryData, int binaryDataSize)
    {
        if (_callback == 0)
        {
            throw new InvalidOperationException("The bridge has not registered its callback with the stand-in library");
        }

        // A stated size beyond what the bridge accepts is not backed by memory: the bridge must refuse it unread.
        var module = Place(moduleIdentifier, moduleIdentifierSize, NativeMessageHandler.MAX_BUFFER_SIZE);
        var block = Place(arguments, argumentSize, NativeMessageHandler.MAX_BUFFER_SIZE);
        var binary = Place(binaryData, binaryDataSize, NativeMessageHandler.MAX_BINARY_SIZE);
        try
        {
            var callback = (delegate* unmanaged[Cdecl]<int, int, nint, int, nint, int, int, nint, int, void>)_callback;
            callback(callbackObject, callbackMethod, (nint)module, moduleIdentifierSize, (nint)block, argumentSize, argumentCount, (nint)binary, binaryDataSize);
        }
        finally
        {
            NativeMemory.Free(module);
            NativeMemory.Free(block);
            NativeMemory.Free(binary);
        }
    }

    /// <summary>An array-of-text result as the library gives one: C-heap texts in a C-heap array, for the caller to free.</summary>
    public static nint AllocateTextArray(IReadOnlyList<string?> texts)
    {
        var array = (byte**)NativeMemory.Alloc((nuint)Math.Max(texts.Count, 1), (nuint)sizeof(byte*));
        for (var i = 0; i < texts.Count; i++)
        {
            array[i] = NativeText.Copy(texts[i]);
        }

        return (nint)array;
    }

    private static byte* Place(byte[]? bytes, int statedSize, int accepted)
    {
        if (bytes is null)
        {
            return null;
        }

        var size = statedSize > 0 && statedSize <= accepted ? Math.Max(bytes.Length, statedSize) : bytes.Length;
        var memory = (byte*)NativeMemory.AllocZeroed((nuint)Math.Max(size, 1));
        bytes.CopyTo(new Span<byte>(memory, bytes.Length));
        return memory;
    }

    private void StartWorker(Action work)
    {
        lock (_gate)
        {
            _runningWorkers++;
        }

        // Started without the game's context, as the library's own threads are.
        var thread = new Thread(() =>
        {
            try
            {
                work();
            }
            finally
            {
                lock (_gate)
                {
                    _runningWorkers--;
                    Monitor.PulseAll(_gate);
                }
            }
        })
        { IsBackground = true, Name = "Stand-in platform answer" };
        thread.UnsafeStart();
    }

    // Counted, not recorded: it runs every frame for as long as the game does.
    private void Update()
    {
        Interlocked.Increment(ref _updates);
        while (true)
        {
            StandInAnswer answer;
            lock (_gate)
            {
                if (!_duringUpdate.TryDequeue(out answer!))
                {
                    return;
                }
            }

            Fire(answer);
        }
    }

    private void RegisterCallback(nint callback, int bufferSize, int supportMultiThreadedCallbacks)
    {
        Record($"NativeMessageHandler_RegisterCallbackObject({bufferSize}, {supportMultiThreadedCallbacks})");
        _callback = callback;
        Registration = (bufferSize, supportMultiThreadedCallbacks != 0);
        RegistrationCount++;
    }

    private void FillMemoryReport(nint values)
    {
        Record("Platform_getDetailedMemoryReport");
        var target = (ulong*)values;
        for (var i = 0; i < MemoryCategories.Count; i++)
        {
            target[i] = MemoryCategories[i].Value;
        }
    }

    private void InitExpansionFiles(int receiverIdentifer, int mainObbVersion, int patchObbVersion, int usePlayServices, nint publicKey)
    {
        var key = Marshal.PtrToStringUTF8(publicKey);
        Record($"ExpansionFileManager_init({receiverIdentifer}, {mainObbVersion}, {patchObbVersion}, {usePlayServices}, {key ?? "null"})");
        ExpansionReceiver = receiverIdentifer;
    }

    private void CheckExpansionFiles()
    {
        Record("ExpansionFileManager_checkExpansionFiles");
        if (!AnswersExpansionCheck || ExpansionReceiver <= 0)
        {
            return;
        }

        string?[]? texts = ExpansionVerdict is null ? null : ExpansionFailureReason is null ? [ExpansionVerdict] : [ExpansionVerdict, ExpansionFailureReason];
        Answer(new StandInAnswer(ExpansionReceiver, 0, EXPANSION_MODULE, texts));
    }

    private int CheckPermission(nint permission)
    {
        var name = Marshal.PtrToStringUTF8(permission);
        Record($"PermissionManager_checkPermission({name ?? "null"})");
        return name is not null && GrantedPermissions.Contains(name) ? 1 : 0;
    }

    private void RequestPermissions(int callbackId, nint permissions, uint count)
    {
        var names = new List<string?>();
        var entries = (byte**)permissions;
        for (var i = 0; entries is not null && i < count && entries[i] is not null; i++)
        {
            names.Add(Marshal.PtrToStringUTF8((nint)entries[i]));
        }

        Record($"PermissionManager_requestPermissions({callbackId}, [{string.Join(", ", names)}], {count})");
        if (!AnswersPermissionRequests || PermissionReceiver <= 0)
        {
            return;
        }

        IReadOnlyList<string?> texts;
        if (PermissionAnswer is { } custom)
        {
            texts = custom(callbackId, names);
        }
        else
        {
            var answer = new List<string?> { Number(callbackId), Number(names.Count) };
            foreach (var name in names)
            {
                answer.Add(name);
                answer.Add(InteropUtil.BoolToString(name is not null && GrantedPermissions.Contains(name)));
            }

            texts = answer;
        }

        Answer(new StandInAnswer(PermissionReceiver, 0, PERMISSION_MODULE, texts));
    }

    private static string Number(int value) => value.ToString(System.Globalization.CultureInfo.InvariantCulture);

    // "de_DE.UTF-8" from LC_ALL, LC_MESSAGES or LANG, as the desktop was started; "en_US" where none says more.
    private static string LocaleFromEnvironment()
    {
        foreach (var variable in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            var value = Environment.GetEnvironmentVariable(variable);
            if (!string.IsNullOrEmpty(value))
            {
                var locale = value.Split('.', '@')[0];
                return locale is "C" or "POSIX" or "" ? "en_US" : locale;
            }
        }

        return "en_US";
    }
}
