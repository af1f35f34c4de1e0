namespace Kashi.Server.Tests;

/// <summary>A test of the shared form: it needs the PostgreSQL and Redis that CI starts, and says so when they are not there.</summary>
public sealed class SharedStoresFactAttribute : FactAttribute
{
    public SharedStoresFactAttribute()
    {
        if (!SharedWorld.Available)
        {
            Skip = $"the shared form's tests need {SharedWorld.PostgresVariable} and {SharedWorld.RedisVariable} (tools/shared-stores.sh start prints them)";
        }
    }
}
