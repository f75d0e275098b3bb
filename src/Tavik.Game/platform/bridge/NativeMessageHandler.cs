using System.Runtime.InteropServices;
using System.Text;
using Tavik.Engine;

namespace Tavik.Game.ZT;

/// <summary>The answer callback as the platform library calls it: C calling convention, pointers valid only during the call.</summary>
[UnmanagedFunctionPointer(CallingConvention.Cdecl)]
public delegate void NativeMessageReceivedCallback(
    int callbackObject,
    int callbackMethod,
    nint cModuleIdentifier,
    int cModuleIdentifierSize,
    nint cMessageArguments,
    int cArgumentSize,
    int cArgumentCount,
    nint cBinaryData,
    int cBinaryDataSize);

/// <summary>
/// The bridge between the platform library's answers and the game's main thread.
/// <para>
/// The library may answer on any thread, the main thread inside one of our calls included. The callback copies the
/// answer out of the library's memory at once (the pointers die when it returns), decodes the argument block (UTF-8
/// texts, each ended by a NUL) and appends one message to the buffered list. Once per frame the main thread swaps the
/// buffered list with the current one and hands each message to the receiver its id names, in order of arrival.
/// </para>
/// <para>
/// Two locks, each held briefly: the staging lock covers the shared receive buffer while one answer is copied and
/// decoded, so two threads answering at once cannot write over each other's bytes (each thread's answers still queue
/// in the order it gave them); the message lock covers one append or one swap, never a receiver's work, so the library
/// never waits on the game.
/// </para>
/// </summary>
public static class NativeMessageHandler
{
    /// <summary>The receive buffer's size after start; it only ever doubles.</summary>
    public const int INITIAL_BUFFER_SIZE = 32768;

    /// <summary>
    /// The receive buffer never grows past this. A module identifier or argument block larger than this is not a
    /// real answer (doubling towards it would overflow or exhaust memory), so its arguments are refused.
    /// </summary>
    public const int MAX_BUFFER_SIZE = 64 * 1024 * 1024;

    /// <summary>Binary blocks beyond this are refused rather than copied.</summary>
    public const int MAX_BINARY_SIZE = 256 * 1024 * 1024;

    public const string REALLOC_WARNING = "WARNING: Need to realloc native message buffer!";

    private static readonly EntryPoint _registerCallbackObject = new("NativeMessageHandler_RegisterCallbackObject");
    private static readonly HostLocal<Bridge?> _bridge = new();

    private static Bridge State => _bridge.Value ??= new Bridge(Host.Current);

    public static bool IsInitialized => State.IsInitialized;

    /// <summary>The receive buffer's current size; 0 before start.</summary>
    public static int MessageBufferSize => State.BufferSize;

    /// <summary>How many receivers hold an id right now.</summary>
    public static int ReceiverCount => State.Receivers.Count;

    /// <summary>Starts the bridge's side once: the receive buffer and the callback's registration with the library.</summary>
    public static unsafe void Initialize()
    {
        var bridge = State;
        if (bridge.IsInitialized)
        {
            return;
        }

        bridge.Allocate();
        var register = (delegate* unmanaged[Cdecl]<nint, int, int, void>)_registerCallbackObject.Address;
        register(bridge.CallbackPointer, INITIAL_BUFFER_SIZE, 1);
        bridge.IsInitialized = true;
    }

    /// <summary>Gives <paramref name="receiver"/> a new id (from 1, never reused); one registered twice holds two. Main thread only.</summary>
    public static int RegisterMessageReceiver(INativeMessageReceiver receiver)
    {
        ArgumentNullException.ThrowIfNull(receiver);
        var bridge = State;
        var id = ++bridge.NextReceiverIdentifier;
        bridge.Receivers[id] = receiver;
        return id;
    }

    /// <summary>Frees an id; one that is not registered is ignored.</summary>
    public static void UnregisterMessageReceiver(int receiverIdentifier) => State.Receivers.Remove(receiverIdentifier);

    public static void FireNativeCallback(int callbackObject, int callbackMethod, string? moduleIdentifier) =>
        FireNativeCallback(callbackObject, callbackMethod, moduleIdentifier, null, null);

    public static void FireNativeCallback(int callbackObject, int callbackMethod, string? moduleIdentifier, string?[]? messageArguments) =>
        FireNativeCallback(callbackObject, callbackMethod, moduleIdentifier, messageArguments, null);

    /// <summary>Queues one message for the next delivery; one for receiver 0 is dropped. Any thread of the game's flow (the library's own threads come through its callback).</summary>
    public static void FireNativeCallback(int callbackObject, int callbackMethod, string? moduleIdentifier, string?[]? messageArguments, byte[]? binaryData) =>
        State.Queue(new NativeMessage(callbackObject, callbackMethod, moduleIdentifier ?? "", messageArguments, binaryData));

    /// <summary>Delivers what arrived since the last call. Main thread, once per frame.</summary>
    public static void ProcessMessages() => State.Deliver();

    /// <summary>Copies a library-allocated array of texts and frees it; absent for a size of 0 or less or a null pointer.</summary>
    public static string?[]? MarshalStringArray(nint array, int arraySize) => NativeText.TakeResultArray(array, arraySize);

    /// <summary>The callback this bridge registers, for a stand-in library that wants to call it as the real one would.</summary>
    internal static NativeMessageReceivedCallback Callback => State.Callback;

    /// <summary>
    /// The bridge's state: one set per game, living as long as it. The receiver map and the counter are the main
    /// thread's; the lists, the buffer and its size are shared with the callback under the locks.
    /// </summary>
    private sealed class Bridge
    {
        private readonly Lock _messageLock = new();
        private readonly Lock _stagingLock = new();
        private readonly ExecutionContext? _logContext;
        private readonly Host? _host;
        private List<NativeMessage> _buffered = [];
        private List<NativeMessage> _current = [];
        private byte[] _buffer = [];
        private bool _delivering;
        private nint _callbackPointer;

        public Bridge(Host? host)
        {
            _host = host;

            // The library's threads are not the game's: their log lines are written as if from the main flow, so they
            // reach this game's log and not the process's.
            _logContext = ExecutionContext.Capture();
            Callback = Receive;
        }

        public bool IsInitialized { get; set; }

        public int BufferSize { get; private set; }

        public int NextReceiverIdentifier { get; set; }

        public Dictionary<int, INativeMessageReceiver> Receivers { get; } = [];

        /// <summary>Kept here for as long as the game runs: the library holds its address.</summary>
        public NativeMessageReceivedCallback Callback { get; }

        public nint CallbackPointer => _callbackPointer != 0 ? _callbackPointer : _callbackPointer = Marshal.GetFunctionPointerForDelegate(Callback);

        public void Allocate()
        {
            lock (_stagingLock)
            {
                BufferSize = INITIAL_BUFFER_SIZE;
                _buffer = new byte[INITIAL_BUFFER_SIZE];
            }
        }

        public void Queue(in NativeMessage message)
        {
            if (message.CallbackObject == 0)
            {
                return;
            }

            lock (_messageLock)
            {
                _buffered.Add(message);
            }
        }

        public void Deliver()
        {
            // A receiver that pumps the queue itself would swap the list this loop is walking.
            if (_delivering)
            {
                return;
            }

            lock (_messageLock)
            {
                (_buffered, _current) = (_current, _buffered);
            }

            if (_current.Count == 0)
            {
                return;
            }

            _delivering = true;
            try
            {
                for (var i = 0; i < _current.Count; i++)
                {
                    var message = _current[i];
                    if (message.CallbackObject == 0 || !Receivers.TryGetValue(message.CallbackObject, out var receiver))
                    {
                        continue;
                    }

                    try
                    {
                        receiver.OnNativeMessageReceived(message.CallbackMethod, message.ModuleIdentifier, message.MessageArguments, message.MessageData);
                    }
                    catch (Exception e)
                    {
                        Log.Error($"Failed to process message ({message.CallbackObject}/{message.CallbackMethod}): {e.Message}\n{e.StackTrace ?? ""}");
                    }
                }
            }
            finally
            {
                _current.Clear();
                _delivering = false;
            }
        }

        // The library's callback. Nothing may escape it: an exception thrown back into native code ends the process.
        private void Receive(int callbackObject, int callbackMethod, nint cModuleIdentifier, int cModuleIdentifierSize, nint cMessageArguments, int cArgumentSize, int cArgumentCount, nint cBinaryData, int cBinaryDataSize)
        {
            try
            {
                string moduleIdentifier;
                string?[]? arguments;
                lock (_stagingLock)
                {
                    moduleIdentifier = ReadModuleIdentifier(callbackObject, callbackMethod, cModuleIdentifier, cModuleIdentifierSize);
                    arguments = ReadArguments(callbackObject, callbackMethod, cMessageArguments, cArgumentSize, cArgumentCount);
                }

                var data = ReadBinary(callbackObject, callbackMethod, cBinaryData, cBinaryDataSize);
                Queue(new NativeMessage(callbackObject, callbackMethod, moduleIdentifier, arguments, data));
            }
            catch (Exception e)
            {
                Write(LogLevel.Error, $"Native message ({callbackObject}/{callbackMethod}) could not be read: {e.Message}");
            }
        }

        private string ReadModuleIdentifier(int callbackObject, int callbackMethod, nint bytes, int size)
        {
            if (bytes == 0 || size <= 0)
            {
                return "";
            }

            if (!Reserve(size))
            {
                Write(LogLevel.Error, $"Native message ({callbackObject}/{callbackMethod}) names a module of {size} bytes; the name is dropped");
                return "";
            }

            Marshal.Copy(bytes, _buffer, 0, size);
            return Encoding.UTF8.GetString(_buffer, 0, size);
        }

        private string?[]? ReadArguments(int callbackObject, int callbackMethod, nint block, int size, int count)
        {
            if (count <= 0 || size <= 0 || block == 0)
            {
                return null;
            }

            if (!Reserve(size))
            {
                Write(LogLevel.Error, $"Native message ({callbackObject}/{callbackMethod}) has an argument block of {size} bytes; its arguments are dropped");
                return null;
            }

            Marshal.Copy(block, _buffer, 0, size);

            // Every text needs its NUL, so a block cannot hold more texts than bytes: a larger count is a lie, and
            // taking it at its word would allocate whatever it says.
            if (count > size)
            {
                Write(LogLevel.Warning, $"Native message ({callbackObject}/{callbackMethod}) counts {count} texts in {size} bytes; at most {size} are read");
                count = size;
            }

            var arguments = new string?[count];
            var stored = 0;
            var beyond = 0;
            var start = 0;
            for (var i = 0; i < size; i++)
            {
                if (_buffer[i] != 0)
                {
                    continue;
                }

                if (stored < count)
                {
                    arguments[stored++] = Encoding.UTF8.GetString(_buffer, start, i - start);
                }
                else
                {
                    beyond++;
                }

                start = i + 1;
            }

            if (beyond > 0)
            {
                Write(LogLevel.Warning, $"Native message ({callbackObject}/{callbackMethod}) holds {beyond} more texts than its count of {count}; they are dropped");
            }

            return arguments;
        }

        private byte[]? ReadBinary(int callbackObject, int callbackMethod, nint bytes, int size)
        {
            if (bytes == 0 || size <= 0)
            {
                return null;
            }

            if (size > MAX_BINARY_SIZE)
            {
                Write(LogLevel.Error, $"Native message ({callbackObject}/{callbackMethod}) has a binary block of {size} bytes; it is dropped");
                return null;
            }

            var data = new byte[size];
            Marshal.Copy(bytes, data, 0, size);
            return data;
        }

        // Makes the receive buffer hold n bytes, doubling it as often as needed; false when n is beyond the cap.
        // Called under the staging lock. The old content is not kept: every answer is copied in afresh.
        private bool Reserve(int n)
        {
            if (n > MAX_BUFFER_SIZE)
            {
                return false;
            }

            if (BufferSize >= n)
            {
                return true;
            }

            var size = Math.Max(BufferSize, INITIAL_BUFFER_SIZE);
            while (size < n)
            {
                size *= 2;
            }

            BufferSize = size;
            _buffer = new byte[size];
            Write(LogLevel.Info, REALLOC_WARNING);
            return true;
        }

        private void Write(LogLevel level, string message)
        {
            if (Host.Current == _host || _logContext is null)
            {
                Log.Write(level, message);
                return;
            }

            ExecutionContext.Run(_logContext, static state =>
            {
                var (level, message) = ((LogLevel, string))state!;
                Log.Write(level, message);
            }, (level, message));
        }
    }
}
