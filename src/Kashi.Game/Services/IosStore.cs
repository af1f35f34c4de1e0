namespace Kashi.Game.Services;

/// <summary>The iOS store kind of an iPhone build.</summary>
public enum IosStore
{
    None,
    SibApp,
    Sibche,
    AppSotreIR,
    iApps,
}
