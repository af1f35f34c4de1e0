namespace Kashi.Game.Level.Hearts;

/// <summary>
/// What the hearts window asks of the screen around it: the top bar shows the hearts while the window
/// is up and its menu set again after, hearts fly into it, and outside a level the coin shop opens.
/// </summary>
public interface IHeartsScreen
{
    /// <summary>The top bar shows coins and hearts.</summary>
    void ShowHeartsOnTopBar();

    /// <summary>The top bar returns to its menu set.</summary>
    void ShowMenuOnTopBar();

    /// <summary>Hearts fly into the top bar (normal hearts, else unlimited ones).</summary>
    void PlayHeartsFlying(bool normal, int number);

    /// <summary>The coin shop of the menu.</summary>
    void OpenCoinShop();
}
