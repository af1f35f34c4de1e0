using Kashi.Game.Core.Text;

namespace Kashi.Game.Shop;

/// <summary>Whether a listed calendar day was found, and that day.</summary>
public readonly record struct EventMonthDuration(bool Active, PersianDate Date);
