namespace Kashi.Game.Services.Store;

/// <summary>The iOS store kind of an iPhone build.</summary>
public enum IosStore
{
    None,
    SibApp,
    Sibche,
    AppSotreIR,
    iApps,
}
