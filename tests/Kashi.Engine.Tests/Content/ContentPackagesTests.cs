/*
 * Checks what happens when the npm content packages cannot be restored, and that the lock file
 * holds no download addresses. The first test swaps the process-wide root and npm command, so it
 * runs in the non-parallel collection and puts both back.
 */
using Kashi.Engine.Content;

namespace Kashi.Engine.Tests.Content;

[Collection(ContentCacheCollection.Name)]
public sealed class ContentPackagesTests : IDisposable
{
    private readonly OwnEngine engine = new();

    [Fact]
    public void MissingPackagesThatCannotBeRestoredGiveAClearProblem()
    {
        using var folder = new TempFolder();
        File.WriteAllText(Path.Combine(folder.Path, "package.json"), "{}");
        var root = ContentPaths.Root;
        ContentPaths.UseRoot(folder.Path);
        ContentPackages.NpmCommand = Path.Combine(folder.Path, "no-npm-here");
        // Forget follows each change of root or command, so the next answers come from the new
        // settings.
        ContentPackages.Forget();
        try
        {
            Assert.False(ContentPackages.EnsureRestored());
            Assert.Null(ContentPackages.FontFolder);
            Assert.Null(ContentPackages.EmojiFolder);
            Assert.Contains("npm", ContentPackages.Problem, StringComparison.Ordinal);
            Assert.False(Directory.Exists(Path.Combine(folder.Path, "node_modules")));
        }
        finally
        {
            ContentPackages.NpmCommand = "npm";
            ContentPaths.UseRoot(root);
            ContentPackages.Forget();
        }

        // Shows that the failure did not stick: with the settings back, restoring succeeds and the
        // problem is cleared.
        Assert.True(ContentPackages.EnsureRestored());
        Assert.Null(ContentPackages.Problem);
    }

    [Fact]
    public void LockFileNamesNoDownloadAddress()
    {
        var root = ContentPaths.Root;
        Assert.NotNull(root);
        var lockFile = File.ReadAllText(Path.Combine(root, "package-lock.json"));
        Assert.DoesNotContain("\"resolved\"", lockFile, StringComparison.Ordinal);
        Assert.DoesNotContain("http", lockFile, StringComparison.OrdinalIgnoreCase);
    }

    public void Dispose() => engine.Dispose();
}
