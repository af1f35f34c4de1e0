namespace Kashi.Game.Ui.Widgets;

/// <summary>Told the page a pager has chosen (1-based).</summary>
public delegate void OnScrollSelectedCallback(int page);
