namespace Kashi.Game.Ui.Effects;

/// <summary>Gets (current value, false) on every update and (end value, true) once the animation has run to its end.</summary>
public delegate void NumberDelegate(int Value, bool IsComplete);
