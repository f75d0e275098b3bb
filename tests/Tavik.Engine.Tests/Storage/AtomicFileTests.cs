using Tavik.Engine.Tests.Content;

namespace Tavik.Engine.Tests.Storage;

public class AtomicFileTests
{
    private const int EIO = 5;
    private const int ENOSPC = 28;
    private const int EINVAL = 22;

    private static readonly EnumerationOptions _everyFile = new() { AttributesToSkip = 0 };

    [Theory]
    [InlineData(EIO)]
    [InlineData(ENOSPC)]
    public void A_failed_flush_to_disk_is_reported_and_the_old_file_stays(int errno)
    {
        using var folder = new TempFolder();
        var path = folder.Write("GameSave1.gs", "the old save");
        var disk = new DiskFileSystem(_ => errno);

        var e = Assert.Throws<IOException>(() => AtomicFile.WriteAllText(path, "the new save", disk));

        Assert.Contains($"errno {errno}", e.Message, StringComparison.Ordinal);
        Assert.Equal("the old save", File.ReadAllText(path));
        Assert.Equal([path], Directory.GetFiles(folder.Path, "*", _everyFile));
    }

    [Fact]
    public void A_file_system_without_a_flush_to_disk_still_takes_the_write()
    {
        using var folder = new TempFolder();
        var path = folder.Write("GameSave1.gs", "the old save");
        var flushed = 0;

        AtomicFile.WriteAllText(path, "the new save", new DiskFileSystem(_ =>
        {
            flushed++;
            return EINVAL;
        }));

        Assert.Equal(1, flushed);
        Assert.Equal("the new save", File.ReadAllText(path));
    }

    [Fact]
    public void The_next_write_removes_what_interrupted_writes_of_the_same_file_left_and_nothing_else()
    {
        using var folder = new TempFolder();
        var path = folder.Write("GameSave1.gs", "the old save");
        string[] leftovers = [$".GameSave1.gs.{Guid.NewGuid():N}.tmp", $".GameSave1.gs.{Guid.NewGuid():N}.tmp"];
        string[] others =
        [
            $".GameSave1.gs.old.{Guid.NewGuid():N}.tmp", // the older copy's own, removed by its own writes
            $".GameSave2.gs.{Guid.NewGuid():N}.tmp",
            ".GameSave1.gs.notours.tmp",
            "GameSave1.gs.damaged",
        ];
        foreach (var name in leftovers.Concat(others))
        {
            folder.Write(name, "half a save");
        }

        AtomicFile.WriteAllText(path, "the new save");

        Assert.Equal("the new save", File.ReadAllText(path));
        Assert.Equal(others.Append("GameSave1.gs").Order(StringComparer.Ordinal), Directory.GetFiles(folder.Path, "*", _everyFile).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        Assert.Equal(0, AtomicFile.RemoveLeftovers(path));
    }
}
