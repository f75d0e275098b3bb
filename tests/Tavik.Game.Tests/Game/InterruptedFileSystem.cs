using Tavik.Engine;

namespace Tavik.Game.Tests.Game;

/// <summary>
/// The disk, except that the <see cref="FailAt"/>-th file operation (create, write, flush, close, move, delete;
/// counted from 1) goes wrong: it fails with an <see cref="IOException"/>, or the process "dies" there and no later
/// operation reaches the disk. A failing or dying write puts half its bytes down first, as a full disk would.
/// </summary>
internal sealed class InterruptedFileSystem(int failAt, bool dies) : IFileSystem
{
    public int FailAt { get; } = failAt;

    /// <summary>Operations asked for so far.</summary>
    public int Steps { get; private set; }

    /// <summary>Whether the chosen step came: a write with fewer steps ran through untouched.</summary>
    public bool Reached => Steps >= FailAt;

    public bool Dead { get; private set; }

    public Stream Create(string path)
    {
        Step("create");
        return new StepStream(this, DiskFileSystem.Instance.Create(path));
    }

    public void Flush(Stream stream)
    {
        var inner = ((StepStream)stream).Inner;
        Step("flush");
        DiskFileSystem.Instance.Flush(inner);
    }

    public void Replace(string from, string to)
    {
        Step("move");
        DiskFileSystem.Instance.Replace(from, to);
    }

    public void Delete(string path)
    {
        Step("delete");
        DiskFileSystem.Instance.Delete(path);
    }

    /// <summary>Counts one operation; throws when it is the one that goes wrong, or when the process is gone.</summary>
    private void Step(string what, Action? partly = null)
    {
        if (Dead)
        {
            throw new ProcessDiedException();
        }

        Steps++;
        if (Steps != FailAt)
        {
            return;
        }

        partly?.Invoke();
        if (dies)
        {
            Dead = true;
            throw new ProcessDiedException();
        }

        throw new IOException($"{what} failed on purpose (step {Steps})");
    }

    private sealed class StepStream(InterruptedFileSystem files, Stream inner) : Stream
    {
        private bool _closed;

        public Stream Inner => inner;

        public override bool CanRead => false;

        public override bool CanSeek => false;

        public override bool CanWrite => true;

        public override long Length => inner.Length;

        public override long Position
        {
            get => inner.Position;
            set => throw new NotSupportedException();
        }

        public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

        public override void Write(ReadOnlySpan<byte> buffer)
        {
            var copy = buffer.ToArray();
            files.Step("write", () => inner.Write(copy, 0, copy.Length / 2));
            inner.Write(copy);
        }

        public override void Flush()
        {
            files.Step("flush");
            inner.Flush();
        }

        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();

        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

        public override void SetLength(long value) => throw new NotSupportedException();

        protected override void Dispose(bool disposing)
        {
            if (!disposing || _closed)
            {
                base.Dispose(disposing);
                return;
            }

            _closed = true;
            if (files.Dead)
            {
                // A dead process's files are closed by the system, and nothing of it runs on.
                inner.Dispose();
                base.Dispose(disposing);
                return;
            }

            try
            {
                files.Step("close");
            }
            finally
            {
                inner.Dispose();
                base.Dispose(disposing);
            }
        }
    }
}

/// <summary>Stands for the end of the process: no code under test catches it.</summary>
internal sealed class ProcessDiedException() : Exception("the process died here");
