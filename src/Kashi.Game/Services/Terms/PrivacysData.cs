using Kashi.Game.Core.Config;
using Kashi.Game.Core.Device;

namespace Kashi.Game.Services.Terms;

/// <summary>The link records of the builds; <see cref="Get"/> picks this build's.</summary>
public sealed class PrivacysData
{
    public const string TermsSetting = "TermsUrl";
    public const string PrivacySetting = "PrivacyUrl";

    public List<Privacys> PrivacyBundle = new();

    /// <summary>The only record; of several, the first for this application; else the default links.</summary>
    public Privacys Get()
    {
        var list = PrivacyBundle ?? new List<Privacys>();
        if (list.Count == 1)
        {
            return list[0];
        }

        return list.FirstOrDefault(p => p is not null && string.Equals(p.Bundle, DeviceFacts.AppIdentifier, StringComparison.Ordinal))
            ?? new Privacys
            {
                Privacy = GameSettings.Get(PrivacySetting) ?? string.Empty,
                TermsConditions = GameSettings.Get(TermsSetting) ?? string.Empty,
            };
    }
}
