namespace Kashi.Game.Ui.Effects;

/// <summary>Told how many coins have arrived so far, and whether that was the last.</summary>
public delegate void CoinsAnimationDelegate(int value, bool completed);
