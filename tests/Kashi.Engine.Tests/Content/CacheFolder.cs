using Kashi.Engine.Content;

namespace Kashi.Engine.Tests.Content;

/// <summary>A fresh folder used as the game's cache folder until disposed, then the default again.</summary>
public sealed class CacheFolder : IDisposable
{
    private readonly TempFolder folder = new();

    public CacheFolder() => ContentPaths.UseCacheFolder(folder.Path);

    public string Path => folder.Path;

    public void Dispose()
    {
        ContentPaths.UseCacheFolder(null);
        folder.Dispose();
    }
}
