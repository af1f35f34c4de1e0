namespace Kashi.Server;

/// <summary>One schema step: the same statements for both stores, or each store's own.</summary>
internal sealed record SchemaStep(string Sqlite, string Postgres)
{
    public SchemaStep(string both)
        : this(both, both)
    {
    }
}
