namespace Kashi.Game.Shop;

/// <summary>A candidate of the start-up offer sequence: the icon id and its offer kind.</summary>
public sealed class StartupOffer
{
    public bool Active { get; set; }

    public int Id { get; set; }

    public SceneOffer.Type Mode { get; set; }
}
