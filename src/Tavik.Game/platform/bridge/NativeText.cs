using System.Runtime.InteropServices;
using System.Text;

namespace Tavik.Game.ZT;

/// <summary>
/// How texts cross into the platform library and back: as NUL-terminated UTF-8 bytes on the C heap. An argument is a
/// copy made for the call and freed when it returns (the library must not keep the pointer); a result is a buffer the
/// library allocated, copied into a managed text and then freed here.
/// </summary>
public static unsafe class NativeText
{
    /// <summary>A C-heap UTF-8 copy of <paramref name="text"/>, NUL-terminated; null for an absent text.</summary>
    public static byte* Copy(string? text)
    {
        if (text is null)
        {
            return null;
        }

        var length = Encoding.UTF8.GetByteCount(text);
        var bytes = (byte*)NativeMemory.Alloc((nuint)length + 1);
        var written = Encoding.UTF8.GetBytes(text, new Span<byte>(bytes, length));
        bytes[written] = 0;
        return bytes;
    }

    public static void Free(void* pointer) => NativeMemory.Free(pointer);

    /// <summary>Copies a library-allocated text result and frees it; null stays absent.</summary>
    public static string? TakeResult(byte* result)
    {
        if (result is null)
        {
            return null;
        }

        try
        {
            return Marshal.PtrToStringUTF8((nint)result);
        }
        finally
        {
            NativeMemory.Free(result);
        }
    }

    /// <summary>
    /// Copies an array of <paramref name="arraySize"/> library-allocated texts, frees each and then the array; absent
    /// when the size is 0 or less or the pointer is null.
    /// </summary>
    public static string?[]? TakeResultArray(nint array, int arraySize)
    {
        if (arraySize <= 0 || array == 0)
        {
            return null;
        }

        var entries = (byte**)array;
        var texts = new string?[arraySize];
        try
        {
            for (var i = 0; i < arraySize; i++)
            {
                texts[i] = TakeResult(entries[i]);
            }
        }
        finally
        {
            NativeMemory.Free(entries);
        }

        return texts;
    }
}

/// <summary>A text argument for the length of one call: <c>using var key = new NativeTextArgument(text);</c></summary>
public readonly unsafe ref struct NativeTextArgument
{
    public NativeTextArgument(string? text)
    {
        Pointer = NativeText.Copy(text);
    }

    public byte* Pointer { get; }

    public void Dispose() => NativeText.Free(Pointer);
}

/// <summary>
/// An array-of-text argument for the length of one call: an array of C-heap copies followed by one null entry; an
/// absent array passes a null pointer.
/// </summary>
public readonly unsafe ref struct NativeTextArrayArgument
{
    private readonly int _count;

    public NativeTextArrayArgument(IReadOnlyList<string?>? texts)
    {
        if (texts is null)
        {
            return;
        }

        _count = texts.Count;
        Pointer = (byte**)NativeMemory.AllocZeroed((nuint)(_count + 1), (nuint)sizeof(byte*));
        for (var i = 0; i < _count; i++)
        {
            Pointer[i] = NativeText.Copy(texts[i]);
        }
    }

    public byte** Pointer { get; }

    public void Dispose()
    {
        if (Pointer is null)
        {
            return;
        }

        for (var i = 0; i < _count; i++)
        {
            NativeText.Free(Pointer[i]);
        }

        NativeMemory.Free(Pointer);
    }
}
