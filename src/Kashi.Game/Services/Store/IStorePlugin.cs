namespace Kashi.Game.Services.Store;

/// <summary>The platform side of market pages: an intent link and the two market apps' app and comment pages. A call that cannot be made throws.</summary>
public interface IStorePlugin
{
    void OpenIntentLink(string link);

    void OpenBazaarPage(string package);

    void OpenMyketPage(string package);

    void OpenBazaarComment(string package);

    void OpenMyketComment(string package);

    /// <summary>Whether the platform's package manager knows the package; throws when it cannot be asked.</summary>
    bool HasPackage(string package);
}
