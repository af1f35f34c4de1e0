using Kashi.Engine.Storage;

namespace Kashi.Engine.Tests.Storage;

public class UserFoldersTests
{
    [Theory]
    [InlineData("/x/data", "/home/p", "/x/data/kashi")]
    [InlineData(null, "/home/p", "/home/p/.local/share/kashi")]
    [InlineData("", "/home/p", "/home/p/.local/share/kashi")]
    // A relative XDG folder is ignored, as the XDG rules say.
    [InlineData("rel/data", "/home/p", "/home/p/.local/share/kashi")]
    // A home that does not exist yet is still the place: the folder is made on first write.
    [InlineData(null, "/nonexistent/home/p", "/nonexistent/home/p/.local/share/kashi")]
    public void The_folder_is_always_an_absolute_path(string? xdg, string home, string expected) =>
        Assert.Equal(expected, UserFolders.Resolve(xdg, home, ".local", "share"));

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("relative/home")]
    public void Without_an_absolute_folder_it_refuses_instead_of_following_the_working_folder(string? home)
    {
        var e = Assert.Throws<InvalidOperationException>(() => UserFolders.Resolve("not/rooted", home, ".cache"));
        Assert.Contains("--data", e.Message, StringComparison.Ordinal);
    }
}
