namespace Kashi.Engine.Tests.Content;

/// <summary>Tests that point the content cache folder elsewhere run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ContentCacheCollection
{
    public const string Name = "content cache";
}
