using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Tavik.Engine;

/// <summary>
/// The file operations an atomic write is made of (create, write, flush, move over, delete), so a test can stand
/// in a file system that fails, or stops as a dying process would, at any one of them.
/// </summary>
public interface IFileSystem
{
    /// <summary>A new file for writing; fails when one is already there.</summary>
    Stream Create(string path);

    /// <summary>Pushes what was written through every buffer to the disk; an <see cref="IOException"/> when the disk refuses.</summary>
    void Flush(Stream stream);

    /// <summary>Renames <paramref name="from"/> to <paramref name="to"/>, replacing a file there in one step.</summary>
    void Replace(string from, string to);

    /// <summary>Removes a file; nothing happens when there is none.</summary>
    void Delete(string path);
}

/// <summary>The real disk.</summary>
public sealed class DiskFileSystem : IFileSystem
{
    public static readonly DiskFileSystem Instance = new(null);

    // errno values of Linux and the BSDs alike: the file system has no flush to disk (a pipe, a special file).
    private const int EINVAL = 22;
    private const int ENOTSUP_LINUX = 95;
    private const int ENOTSUP_BSD = 45;

    private static bool _systemSyncFound = true;

    private readonly Func<SafeFileHandle, int>? _sync;

    /// <param name="sync">
    /// The flush to disk of one open file, answering 0 or an errno; a test gives one that fails as a dying disk
    /// does. Null is the system's own.
    /// </param>
    internal DiskFileSystem(Func<SafeFileHandle, int>? sync)
    {
        _sync = sync;
    }

    public Stream Create(string path) => new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);

    public void Flush(Stream stream)
    {
        if (stream is not FileStream file)
        {
            stream.Flush();
            return;
        }

        if (_sync is null && OperatingSystem.IsWindows())
        {
            file.Flush(flushToDisk: true);
            return;
        }

        // The runtime's own flush to disk passes over some fsync failures; a save that did not reach the disk
        // must not be moved over the good one, so the error is looked at here.
        file.Flush(flushToDisk: false);
        if (_sync is null && !_systemSyncFound)
        {
            file.Flush(flushToDisk: true);
            return;
        }

        int error;
        try
        {
            error = (_sync ?? SystemSync)(file.SafeFileHandle);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // A system without the C library under its usual name: the runtime's own flush is the best there is.
            _systemSyncFound = false;
            file.Flush(flushToDisk: true);
            return;
        }

        if (error != 0 && error != EINVAL && error != ENOTSUP_LINUX && error != ENOTSUP_BSD)
        {
            throw new IOException($"the file could not be flushed to the disk ({new System.ComponentModel.Win32Exception(error).Message}, errno {error})", error);
        }
    }

    public void Replace(string from, string to) => File.Move(from, to, overwrite: true);

    public void Delete(string path) => File.Delete(path);

    private static int SystemSync(SafeFileHandle handle)
    {
        var added = false;
        try
        {
            handle.DangerousAddRef(ref added);
            int result;
            do
            {
                result = Posix.fsync((int)handle.DangerousGetHandle());
            }
            while (result != 0 && Marshal.GetLastPInvokeError() == 4); // EINTR: a signal came in, ask again

            return result == 0 ? 0 : Marshal.GetLastPInvokeError();
        }
        finally
        {
            if (added)
            {
                handle.DangerousRelease();
            }
        }
    }

    private static class Posix
    {
#pragma warning disable SYSLIB1054 // a plain import: the project takes no unsafe code, which the generated form needs
        [DllImport("libc", SetLastError = true)]
        public static extern int fsync(int fd);
#pragma warning restore SYSLIB1054
    }
}
