namespace Kashi.Game.Ui.L10n;

/// <summary>The fonts of both scripts.</summary>
public sealed class FontAssets
{
    public Font Persian { get; set; } = new();

    public Font English { get; set; } = new();
}
