namespace Kashi.Engine.Tests.Content;

/// <summary>Tests that point the content folders elsewhere run on their own: the folders are the process's.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ContentCacheCollection
{
    public const string Name = "content cache";
}
