namespace Kashi.Game.Core.Composition;

/// <summary>
/// The one live part of a kind that others reach while it is on screen (the top bar of the scene in
/// front, the level's board): the part puts itself here when it is created and takes itself out when it
/// is destroyed, and whoever needs it is handed this slot by the container, so the part dies with its
/// scene and one game's part is never seen by another game. Registered once for every kind:
/// <c>services.AddSingleton(typeof(Current&lt;&gt;))</c>.
/// </summary>
public sealed class Current<T>
    where T : class
{
    /// <summary>The live part, or null while none is up.</summary>
    public T? Value { get; private set; }

    /// <summary>The live part; asking while none is up is a fault of the caller's order.</summary>
    public T Required => Value ?? throw new InvalidOperationException($"no {typeof(T).Name} is up");

    /// <summary>Puts <paramref name="part"/> in the slot (a second one replaces the first, as a new scene's does).</summary>
    public void Set(T part) => Value = part ?? throw new ArgumentNullException(nameof(part));

    /// <summary>Takes <paramref name="part"/> out, if it is the one in the slot.</summary>
    public void Clear(T part)
    {
        if (ReferenceEquals(Value, part))
        {
            Value = null;
        }
    }
}
