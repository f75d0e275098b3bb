using System.Globalization;
using Tavik.Engine;

namespace Tavik.Game.ZT;

/// <summary>
/// The steps every platform module takes the same way: one receiver id for all its starts, a refusal with an error
/// line before it has started, the backend data handed over one pair at a time, and whole numbers read from the
/// texts of an answer.
/// </summary>
internal static unsafe class NativeModule
{
    /// <summary>
    /// The module's receiver id: the one it has, else a new registration. A retried start answers to the same id: a
    /// second registration would leave the first one hearing every answer too.
    /// </summary>
    public static int ReceiverOf(INativeMessageReceiver module, int receiverId) =>
        receiverId > 0 ? receiverId : NativeMessageHandler.RegisterMessageReceiver(module);

    /// <summary>True once the module has its receiver id; else an error line says what could not be done and why.</summary>
    public static bool Started(int receiverId, string what, string module)
    {
        if (receiverId > 0)
        {
            return true;
        }

        Log.Error($"Could not {what}: the {module} has not been started");
        return false;
    }

    /// <summary>Hands each key and value of <paramref name="backendData"/> to the library's set-backend-data entry point.</summary>
    public static void HandOverBackendData(nint setBackendData, IReadOnlyDictionary<string, string> backendData)
    {
        foreach (var (key, value) in backendData)
        {
            using var k = new NativeTextArgument(key);
            using var v = new NativeTextArgument(value);
            ((delegate* unmanaged[Cdecl]<byte*, byte*, void>)setBackendData)(k.Pointer, v.Pointer);
        }
    }

    /// <summary>A signed decimal number of an answer's texts.</summary>
    /// <exception cref="FormatException">The text is not one.</exception>
    public static int ReadInt(string? text) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value) ? value : throw new FormatException($"\"{text}\" is not a decimal number");
}
