using Kashi.Game.Core.Composition;
using Microsoft.Extensions.DependencyInjection;

namespace Kashi.Game.Tests.Shop;

/// <summary>The live parts of a game's container (the shop panel, the reward box in front).</summary>
public static class LiveParts
{
    /// <summary>Takes the live part of a kind out, as if it had gone with its scene.</summary>
    public static void Forget<T>(this IServiceProvider services)
        where T : class
    {
        var slot = services.GetRequiredService<Current<T>>();
        if (slot.Value is { } part)
        {
            slot.Clear(part);
        }
    }
}
