namespace Kashi.Game.Level.Boosters;

/// <summary>The analytics of the boosters, which the analytics side answers: their events and the resources they give and take.</summary>
public interface IBoosterReports
{
    /// <summary>A booster-category event.</summary>
    void Event(string name);

    /// <summary>A resource gained: currency, amount, item type, item id.</summary>
    void Source(string currency, int amount, string itemType, string itemId);

    /// <summary>A resource spent: currency, amount, item type, item id.</summary>
    void Sink(string currency, int amount, string itemType, string itemId);
}
