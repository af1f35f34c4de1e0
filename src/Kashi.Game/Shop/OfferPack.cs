using System.Text.Json.Serialization;
using Kashi.Engine.Audio;
using Kashi.Engine.Drawing;
using Kashi.Game.Core.Store;
using Kashi.Game.Core.Util;
using Kashi.Game.Core.Clock;

namespace Kashi.Game.Shop;

/// <summary>One special offer pack described by data: its texts, pictures by address, price, start date and showing rules.</summary>
public sealed class OfferPack
{
    public const string ObtainedPrefix = "offer_obtained_";

    public bool Active { get; set; }

    /// <summary>Names the pack in stored keys and analytics.</summary>
    public string Name { get; set; } = string.Empty;

    /// <summary>The app version the pack is meant for.</summary>
    public string Version { get; set; } = string.Empty;

    public int UnlockLevel { get; set; }

    /// <summary>The state the shortcut's icon plays; empty plays the default.</summary>
    public string Animation { get; set; } = string.Empty;

    /// <summary>A Persian date-time, "yyyy/MM/dd HH:mm:ss".</summary>
    public string BeginTime { get; set; } = string.Empty;

    public double FinishHours { get; set; }

    public string Title { get; set; } = string.Empty;

    public string IconURL { get; set; } = string.Empty;

    public string BannerURL { get; set; } = string.Empty;

    public string AudioURL { get; set; } = string.Empty;

    [JsonIgnore]
    public Sprite? Icon { get; set; }

    [JsonIgnore]
    public Sprite? Banner { get; set; }

    [JsonIgnore]
    public AudioClip? Audio { get; set; }

    /// <summary>The package id it sells.</summary>
    public int ProductId { get; set; }

    /// <summary>Shown as is.</summary>
    public long Price { get; set; }

    /// <summary>The coin amount shown with the pack.</summary>
    public int Currency { get; set; }

    public OfferPackSettings Settings { get; set; } = new();

    public string ObtainedKey => ObtainedPrefix + Name;

    public int Obtained() => PrefsAccess.GetInt(ObtainedKey, 0);

    public bool CanObtain() => Settings.MultipleUse < 1 || Obtained() < Settings.MultipleUse;

    public void CountObtained() => PrefsAccess.SetInt(ObtainedKey, Obtained() + 1, important: true);

    /// <summary>The clock is not earlier than the begin time; an unreadable begin time counts as now.</summary>
    public bool HasBegun() => !(AppUtils.Now < GameDates.ParsePersianDate(BeginTime).Value);

    public bool IsDisplayable() => Icon is not null && Banner is not null && Active && ProductId > 0 && Price > 0;
}
