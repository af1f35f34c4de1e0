namespace Kashi.Game.Board.Rack;

/// <summary>Told once for every triple the rack blasts.</summary>
public delegate void OnBagCallback(BagReturn bag);
