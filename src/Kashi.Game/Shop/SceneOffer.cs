using System.Globalization;
using System.Numerics;
using Kashi.Engine.Core;
using Kashi.Engine.Drawing;
using Kashi.Engine.Ui;
using Kashi.Game.Ui.Effects;
using Kashi.Game.Ui.Widgets;

namespace Kashi.Game.Shop;

/// <summary>
/// One offer icon at the screen edge: a picture with a countdown that forwards taps and the end of its
/// countdown to the offers manager, and can fly an item into itself.
/// </summary>
public sealed class SceneOffer : Component
{
    [Resolved]
    private IShopRemote remote = null!;

    [Resolved]
    private Kashi.Game.Core.Composition.Current<HomeOffersController> homeOffers = null!;

    public const string MenuCategory = "Menu";

    public Type Mode = Type.ShopOffers;
    public FreeOfferKind FreeMode = FreeOfferKind.VideoAds_Hourly;

    /// <summary>Numbers the built icons in build order.</summary>
    public int Id;

    public Image? Back;
    public Image? Icon;
    public Image? TimeBack;

    /// <summary>Setting 0 is the offer's countdown; its time-out calls <see cref="OnFinish"/>.</summary>
    public TimeWatchSafe? Time;

    /// <summary>The label the countdown's own text goes to.</summary>
    public Label? TimeText;

    public SceneObject? Bloom;
    public SceneObject? StageRoot;
    public Label? StageNumber;
    public SceneObject? BarRoot;
    public Image? BarNumber;
    public SceneObject? BarInfo;
    public Label? InfoNumber;
    public Image? AddIcon;
    public SceneObject? AddNumberRoot;
    public Label? AddNumber;
    public SceneObject? AddEffect;
    public MovingNow AddIconEffect = new();

    /// <summary>The icon's button.</summary>
    public void Call()
    {
        homeOffers.Value?.SelectOffer(this);
        GameEvents.Report(MenuCategory, "OFFER_" + Mode);
        if (FreeMode != FreeOfferKind.None)
        {
            GameEvents.Report(MenuCategory, "OFFER_FREE_" + FreeMode);
        }
    }

    /// <summary>The start-up sequence's open; waits out a configuration that has not updated yet.</summary>
    public void AutoOpen()
    {
        if (remote.Ready && !remote.Updated)
        {
            return;
        }

        homeOffers.Value?.SelectOffer(this);
        GameEvents.Report(MenuCategory, "OFFER_AUTO_" + Mode);
    }

    public void OnFinish() => homeOffers.Value?.OnOfferTimerFinished(this);

    /// <summary>Flies <paramref name="sprite"/> with its count from a local position into the icon, then calls <paramref name="done"/>.</summary>
    public void PlayAddEffect(Sprite? sprite, int count, Vector2 position, Action? done)
    {
        if (AddIcon is not { } icon)
        {
            done?.Invoke();
            return;
        }

        icon.Sprite = sprite;
        icon.SceneObject.LocalPosition = new Vector3(position, 0f);
        Restart(icon.SceneObject);
        if (AddNumberRoot is not null)
        {
            AddNumberRoot.LocalPosition = new Vector3(position.X + 50f, position.Y, 0f);
            Restart(AddNumberRoot);
        }

        if (AddNumber is not null)
        {
            AddNumber.Text = "+" + count.ToString(CultureInfo.InvariantCulture);
        }

        var mover = icon.SceneObject;
        AddIconEffect.ChangeValue(mover.Position, SceneObject.Position, (value, complete) =>
        {
            if (mover.IsDestroyed)
            {
                return;
            }

            mover.Position = value;
            if (complete)
            {
                if (AddEffect is not null)
                {
                    Restart(AddEffect);
                }

                mover.SetActive(false);
                done?.Invoke();
            }
        });
    }

    private static void Restart(SceneObject o)
    {
        o.SetActive(false);
        o.SetActive(true);
    }

    /// <summary>The kinds of offer.</summary>
    public enum Type
    {
        FreeOffers = 0,
        ShopOffers = 1,
        GameEvents = 2,
    }
}
