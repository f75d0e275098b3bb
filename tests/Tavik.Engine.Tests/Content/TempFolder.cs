namespace Tavik.Engine.Tests.Content;

/// <summary>A scratch folder for one test: files are written by relative path and everything is removed afterwards.</summary>
public sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "tavik-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string Full(string relative) => System.IO.Path.Combine(Path, relative);

    public string Write(string relative, string text) => Write(relative, System.Text.Encoding.UTF8.GetBytes(text));

    public string Write(string relative, byte[] bytes)
    {
        var full = Full(relative);
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(full)!);
        File.WriteAllBytes(full, bytes);
        return full;
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}

/// <summary>A host whose resources come from a temporary content folder, with the log captured.</summary>
public sealed class ContentFixture : IDisposable
{
    public ContentFixture()
    {
        Host = new Host(new HostOptions { LogSinks = [Log] });
        Loader = new ResourceLoader(Folder.Path);
        Resources.Use(Loader);
    }

    public TempFolder Folder { get; } = new();

    public CapturingLogSink Log { get; } = new();

    public Host Host { get; }

    public ResourceLoader Loader { get; }

    public string Write(string relative, string text) => Folder.Write(relative, text);

    public string Write(string relative, byte[] bytes) => Folder.Write(relative, bytes);

    public void Dispose()
    {
        Host.Dispose();
        Folder.Dispose();
    }
}
