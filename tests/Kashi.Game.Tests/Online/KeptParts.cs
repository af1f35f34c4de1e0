using Kashi.Engine.Core;
using Kashi.Game.Core.Composition;
using Microsoft.Extensions.DependencyInjection;

namespace Kashi.Game.Tests.Online;

/// <summary>The game's kept parts (the online clients) of a container, as its parts are handed them.</summary>
public static class KeptParts
{
    /// <summary>The container's one <typeparamref name="T"/>, made now if there is none.</summary>
    public static T Kept<T>(this IServiceProvider services)
        where T : Component, new() =>
        services.GetRequiredService<Kept<T>>().Value;
}
