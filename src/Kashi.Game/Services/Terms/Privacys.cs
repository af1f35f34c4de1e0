namespace Kashi.Game.Services.Terms;

/// <summary>The terms and privacy links of one application.</summary>
public sealed class Privacys
{
    public string Name = string.Empty;

    public string Bundle = string.Empty;

    public string Privacy = string.Empty;

    public string TermsConditions = string.Empty;
}
