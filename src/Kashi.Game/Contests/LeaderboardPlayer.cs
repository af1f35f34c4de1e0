/*
 * Fills one leaderboard row from a PlayerProfile. SetPlayer can run again on the same row: it
 * writes or hides the widgets held in PlayerDetail and keeps the profile in Data, which CheckGift
 * reads when the gift is tapped. The separator is different, since it is an object of its own
 * under the row's parent, and a set SeparatorObject stops a later fill from making another.
 */
using System.Globalization;
using System.Numerics;
using Kashi.Engine.Core;
using Kashi.Engine.Drawing;
using Kashi.Engine.Ui;
using static Kashi.Wire.NetUtility;

namespace Kashi.Game.Contests;

/// <summary>One leaderboard row: name and picture, score, rank with its medal or movement arrow, gift and separator.</summary>
public sealed class LeaderboardPlayer : Component
{
    [Resolved]
    private Kashi.Game.Core.Composition.Current<LeaderboardContest> contestSlot = null!;

    public PlayerList PlayerDetail = new();

    public bool IsOwner { get; set; }

    public PlayerProfile? Data { get; set; }

    public Action<ServiceType, SceneObject?, long>? GiftAction { get; set; }

    public SceneObject? SeparatorObject { get; set; }

    /// <summary>
    /// The icon picks the score layout: null shows the titled score, a sprite shows the picture
    /// with the score beside it. The movement flag shows the rank balance and also narrows the rank
    /// label.
    /// </summary>
    public void SetPlayer(PlayerProfile profile, Sprite? icon, bool movement)
    {
        var d = PlayerDetail;
        Data = profile;
        IsOwner = profile.Owner;
        // Names and group names come from other players through the server: shown as typed, never as markup.
        SetPlainText(d.Name, profile.Profile.Name ?? string.Empty);
        if (d.Group is not null)
        {
            d.Group.SceneObject.SetActive(!string.IsNullOrEmpty(profile.Group));
            d.Group.RichText = false;
            d.Group.Text = profile.Group;
        }

        // Both score layouts go off first, so a refilled row does not keep the one from its
        // previous fill.
        d.ScoreTitleRoot?.SetActive(false);
        d.IconRoot?.SetActive(false);
        d.RankBalance?.SetActive(movement);
        var score = profile.ScoreNumber.ToString(CultureInfo.InvariantCulture);
        if (icon is null)
        {
            d.ScoreTitleRoot?.SetActive(true);
            SetText(d.ScoreTitle, profile.ScoreTitle);
            SetText(d.ScoreNumber, score);
        }
        else
        {
            d.IconRoot?.SetActive(true);
            if (d.Icon is not null)
            {
                d.Icon.Sprite = icon;
            }

            SetText(d.IconScore, score);
        }

        ShowPicture(d.Gift, profile.Gift);
        SetText(d.RankNumber, profile.RankNumber.ToString(CultureInfo.InvariantCulture));
        ShowPicture(d.Medal, profile.Medal);
        if (d.RankNumber is { } rank)
        {
            // The rank label is 25 units narrower when a medal or the movement display is shown:
            // 90 with either, 115 with neither.
            var width = profile.Medal is not null || movement ? 90f : 115f;
            rank.RectTransform.SizeDelta = new Vector2(width, rank.RectTransform.SizeDelta.Y);
        }

        if (d.Back is not null)
        {
            d.Back.Sprite = profile.Owner ? d.OwnerPlayer : d.NormalPlayer;
        }

        // The layout element and the row's own rectangle get the same height, so the two stay in
        // agreement.
        var height = profile.TopPlayer ? 200f : 180f;
        if (d.Layout is not null)
        {
            d.Layout.PreferredHeight = height;
        }

        if (GetComponent<RectTransform>() is { } rect)
        {
            rect.SizeDelta = new Vector2(rect.SizeDelta.X, height);
        }

        if (d.AvatarRoot is not null)
        {
            var cell = profile.TopPlayer ? 140f : 120f;
            d.AvatarRoot.CellSize = new Vector2(cell, cell);
        }

        // A score of 0 gets no separator even when the profile asks for one.
        if (profile.SeparateList && profile.ScoreNumber > 0 && SeparatorObject is null && d.Separate is not null)
        {
            // The separator is made once; a later fill leaves it with its first title.
            var separator = SceneObject.Instantiate(d.Separate, SceneObject.Parent);
            var titled = !string.IsNullOrEmpty(profile.SeparateTitle);
            if (separator.GetComponent<SeparatorView>() is { } view)
            {
                view.Back?.SetActive(titled);
                if (view.Title is not null)
                {
                    view.Title.Text = profile.SeparateTitle ?? string.Empty;
                }

                if (view.Layout is not null)
                {
                    view.Layout.PreferredHeight = titled ? 55f : 12f;
                }
            }

            // Id is used here as a position among the siblings, so it has to follow the order of
            // the objects under the row's parent.
            separator.SiblingIndex = profile.Id;
            separator.SetActive(true);
            SeparatorObject = separator;
        }

        contestSlot.Value?.ShowAvatar(d.Profile, profile.Profile.Avatar);
        ShowPicture(d.RankStatus, profile.RankStatus);
    }

    /// <summary>A tap on the gift: the reward preview of the row's rank.</summary>
    public void CheckGift()
    {
        // Until SetPlayer has stored a profile, a tap does nothing.
        if (GiftAction is { } action && Data is { } data)
        {
            action(data.Type, PlayerDetail.Gift?.SceneObject, data.RankNumber);
        }
    }

    /// <summary>
    /// Markup is switched off before the text goes in; SetText leaves the label's markup setting as
    /// it is.
    /// </summary>
    private static void SetPlainText(Label? label, string text)
    {
        if (label is not null)
        {
            label.RichText = false;
            label.Text = text;
        }
    }

    private static void SetText(Label? label, string text)
    {
        if (label is not null)
        {
            label.Text = text;
        }
    }

    /// <summary>
    /// A null sprite hides the whole object and leaves the old sprite on it; the next real sprite
    /// replaces that one and shows the object again.
    /// </summary>
    private static void ShowPicture(Image? image, Sprite? sprite)
    {
        if (image is null)
        {
            return;
        }

        image.SceneObject.SetActive(sprite is not null);
        if (sprite is not null)
        {
            image.Sprite = sprite;
        }
    }
}
