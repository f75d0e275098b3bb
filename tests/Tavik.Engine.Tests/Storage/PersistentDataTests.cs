using Tavik.Engine.Tests.Content;

namespace Tavik.Engine.Tests.Storage;

public class PersistentDataTests
{
    [Fact]
    public void An_interrupted_atomic_write_leaves_the_old_file_intact()
    {
        using var folder = new TempFolder();
        var path = folder.Write("GameSave1.gs", "the old save");
        var e = Assert.Throws<IOException>(() => AtomicFile.Write(path, stream =>
        {
            stream.Write("half of the new sa"u8);
            throw new IOException("disk pulled out");
        }));
        Assert.Equal("disk pulled out", e.Message);
        Assert.Equal("the old save", File.ReadAllText(path));
        Assert.Equal([path], Directory.GetFiles(folder.Path, "*", new EnumerationOptions { AttributesToSkip = 0 }));
    }

    [Fact]
    public void Files_in_the_data_folder_are_written_read_moved_and_deleted()
    {
        using var folder = new TempFolder();
        var log = new CapturingLogSink();
        using var host = new Host(new HostOptions { LogSinks = [log] });
        PersistentData.Use(folder.Path);

        Assert.False(PersistentData.Exists("GameSave1.gs"));
        Assert.True(PersistentData.WriteAllText("GameSave1.gs", "one"));
        Assert.True(PersistentData.WriteAllText("GameSave1.gs", "two"));
        Assert.Equal("two", PersistentData.ReadAllText("GameSave1.gs"));
        Assert.True(PersistentData.WriteAllBytes("BVPerformanceTest/BVPerformanceTest_x.txt", [1, 2]));
        Assert.Equal(new byte[] { 1, 2 }, PersistentData.ReadAllBytes("BVPerformanceTest/BVPerformanceTest_x.txt"));

        Assert.True(PersistentData.Move("GameSave1.gs", "backup_GameSave1.gs"));
        Assert.False(PersistentData.Exists("GameSave1.gs"));
        Assert.Equal("two", PersistentData.ReadAllText("backup_GameSave1.gs"));
        Assert.True(PersistentData.Delete("backup_GameSave1.gs"));
        Assert.False(PersistentData.Exists("backup_GameSave1.gs"));
        Assert.Null(PersistentData.ReadAllText("GameSave1.gs"));
        Assert.Single(log.Errors);
    }

    [Theory]
    [InlineData("../escape.gs")]
    [InlineData("/tmp/escape.gs")]
    [InlineData("a/../../escape.gs")]
    public void Names_that_leave_the_data_folder_are_refused(string name)
    {
        using var folder = new TempFolder();
        var log = new CapturingLogSink();
        using var host = new Host(new HostOptions { LogSinks = [log] });
        PersistentData.Use(folder.Full("data"));
        Assert.False(PersistentData.WriteAllText(name, "x"));
        Assert.Null(PersistentData.ReadAllText(name));
        Assert.False(PersistentData.Delete(name));
        Assert.False(PersistentData.Move(name, "ok.gs"));
        Assert.All(log.Errors, line => Assert.StartsWith($"Data file name \"{name}\" was refused: ", line));
        Assert.False(File.Exists(folder.Full("escape.gs")));
    }
}
