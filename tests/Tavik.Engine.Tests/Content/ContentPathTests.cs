namespace Tavik.Engine.Tests.Content;

public class ContentPathTests
{
    [Theory]
    [InlineData("../x", "\"..\"")]
    [InlineData("/etc/passwd", "rooted")]
    [InlineData("a/../../b", "\"..\"")]
    [InlineData("a/..", "\"..\"")]
    [InlineData("..", "\"..\"")]
    [InlineData("", "empty")]
    [InlineData("a//b", "empty or \".\"")]
    [InlineData("./a", "empty or \".\"")]
    [InlineData("a/", "empty or \".\"")]
    [InlineData("a\\..\\..\\b", "U+005C")]
    [InlineData("C:/Windows/win.ini", "U+003A")]
    [InlineData("a\0b", "U+0000")]
    public void Refuses_paths_that_could_leave_the_root(string path, string reason)
    {
        using var folder = new TempFolder();
        Assert.Null(ContentPath.Resolve(folder.Path, path, out var error));
        Assert.Contains(reason, error);
    }

    [Theory]
    [InlineData("GameConfig/gameconfig.csv")]
    [InlineData("UI/Combat UI/Button A.png")]
    [InlineData("Sprites/a..b.png")]
    [InlineData("not-there-yet/file.txt")]
    public void Accepts_ordinary_relative_paths(string path)
    {
        using var folder = new TempFolder();
        var full = ContentPath.Resolve(folder.Path, path, out var error);
        Assert.Null(error);
        Assert.StartsWith(ContentPath.RealPath(folder.Path)!, full);
        Assert.EndsWith(path, full);
    }

    [Theory]
    [InlineData("out/secret.txt", "dir")]
    [InlineData("secret-link.txt", "file")]
    [InlineData("chain/secret.txt", "chain")]
    public void Refuses_links_that_lead_out_of_the_root(string path, string kind)
    {
        using var outside = new TempFolder();
        using var root = new TempFolder();
        outside.Write("secret.txt", "not for the game");
        switch (kind)
        {
            case "dir":
                Directory.CreateSymbolicLink(root.Full("out"), outside.Path);
                break;
            case "file":
                File.CreateSymbolicLink(root.Full("secret-link.txt"), outside.Full("secret.txt"));
                break;
            default:
                // A link inside the root pointing at a link that leaves it.
                Directory.CreateSymbolicLink(root.Full("hop"), outside.Path);
                Directory.CreateSymbolicLink(root.Full("chain"), root.Full("hop"));
                break;
        }

        Assert.Null(ContentPath.Resolve(root.Path, path, out var error));
        Assert.Contains("outside the root", error);
    }

    [Fact]
    public void Follows_links_that_stay_inside_the_root()
    {
        using var root = new TempFolder();
        root.Write("Real/a.txt", "inside");
        Directory.CreateSymbolicLink(root.Full("Alias"), root.Full("Real"));
        var full = ContentPath.Resolve(root.Path, "Alias/a.txt", out var error);
        Assert.Null(error);
        Assert.Equal("inside", File.ReadAllText(full!));
    }

    [Fact]
    public void A_root_reached_through_a_link_still_confines()
    {
        using var real = new TempFolder();
        using var holder = new TempFolder();
        real.Write("a.txt", "ok");
        var linkedRoot = holder.Full("content");
        Directory.CreateSymbolicLink(linkedRoot, real.Path);
        Assert.NotNull(ContentPath.Resolve(linkedRoot, "a.txt", out _));
        Assert.Null(ContentPath.Resolve(linkedRoot, "../content/a.txt", out _));
    }
}
