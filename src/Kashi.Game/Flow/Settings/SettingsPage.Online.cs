using System.Globalization;
using Kashi.Engine.Core;
using Kashi.Engine.Diagnostics;
using Kashi.Game.Core.Store;
using Kashi.Game.Online;
using Kashi.Game.Online.Cloud;
using Kashi.Game.Online.Gifts;
using Kashi.Game.Online.Invites;
using Kashi.Game.Online.Share;
using Kashi.Game.Shop;
using Kashi.Game.Town;
using Kashi.Game.Ui.Dialogs;
using Kashi.Game.Ui.Effects;
using Kashi.Game.Ui.Loading;

using Kashi.Game.Flow.Wallet;
using Kashi.Game.Core.Text;

namespace Kashi.Game.Flow.Settings;

public sealed partial class SettingsPage
{
    /// <summary>The game's dialog service while it is up.</summary>
    [Resolved]
    private Kashi.Game.Core.Composition.Current<Kashi.Game.Ui.Dialogs.GameMessage> messages = null!;

    /// <summary>The gift codes this device has redeemed, comma-separated in capitals.</summary>
    public const string UsedGiftCodesKey = "gift_codes_used";

    public const string GiftItemType = "GiftCode";

    /// <summary>Opens the gift-code dialog: one line for the code; its verify redeems it.</summary>
    public void OnGift()
    {
        GameEvents.Report("App", "GIFT_CODE_DIALOG");
        messages.Value?.Dialog(new DialogBox
        {
            BackgroundSupport = true,
            Title = OnlineTexts.Get(OnlineTexts.GiftTitle),
            Text = OnlineTexts.Get(OnlineTexts.GiftText),
            Verify = OnlineTexts.Get(OnlineTexts.GiftButton),
            Scale = CloudScreens.DialogScale,
            Inputs = new InputBox { Title = OnlineTexts.Get(OnlineTexts.GiftTitle), Text = string.Empty },
            Callback = box =>
            {
                if (box.Inputs.Result == DialogResult.Verify)
                {
                    var typed = box.Inputs.Text;
                    Steps.Run(() => RedeemGift(typed), "The gift code");
                }
            },
        });
    }

    /// <summary>
    /// Redeems a typed code: an empty, badly formed or already redeemed code is answered here; a good
    /// one goes to the gift-code service, and its reward is granted once and the code kept as used.
    /// </summary>
    public async Task RedeemGift(string? typed)
    {
        var code = (typed ?? string.Empty).Replace(GiftCode.RemovedSequence, string.Empty, StringComparison.Ordinal).Trim();
        if (code.Length == 0)
        {
            Toast(OnlineTexts.Get(OnlineTexts.GiftEmpty));
            return;
        }

        if (!TextChecks.IsGiftCode(code))
        {
            Toast(OnlineTexts.Get(OnlineTexts.GiftWrong));
            return;
        }

        if (IsGiftUsed(code))
        {
            Toast(OnlineTexts.Get(OnlineTexts.GiftUsed));
            return;
        }

        if (!OnlineGate.Ready(network, OnlineSettings.GiftCodeUrl))
        {
            return;
        }

        GameLoading.Open();
        (bool Accepted, Dictionary<string, object?> Values, string? Message) answer = (false, new(), null);
        try
        {
            await giftCodes.Value.InsertAsync(code, null, (accepted, _, values, message) => answer = (accepted, values, message));
        }
        finally
        {
            GameLoading.Close();
        }

        if (!answer.Accepted)
        {
            // A refusal carries the service's reason (used elsewhere, expired …); a failed request says so.
            Toast(string.IsNullOrEmpty(answer.Message) ? OnlineTexts.Get(OnlineTexts.ServerError) : answer.Message);
            GameEvents.Report("App", "GIFT_CODE_REFUSED");
            return;
        }

        // Kept as used before the grant: a grant that fails half-way must not be repeated by a second try.
        MarkGiftUsed(code);
        try
        {
            GrantGift(progress, scenes, wallet, shopManagers.Value, answer.Values);
        }
        catch (Exception e)
        {
            Log.Error($"gift code: the reward could not be applied: {e.Message}");
        }

        if (!string.IsNullOrEmpty(answer.Message))
        {
            Toast(answer.Message);
        }
    }

    /// <summary>The reward names an accepted code may carry; any other name would pay nothing.</summary>
    public static readonly IReadOnlyList<string> GiftRewardKeys = WebNames.GiftRewardKeys;

    /// <summary>The reward of an accepted code: its bundle through the reward box, then any level and star change.</summary>
    public static void GrantGift(LevelProgress progress, ISceneSwitch scenes, PlayerWallet wallet, GameShopManager? shop, IReadOnlyDictionary<string, object?> values)
    {
        var bundle = new ConsumableShop
        {
            Coins = GiftCode.GetInt(values, "coins"),
            Undo = GiftCode.GetInt(values, "Undo"),
            Shuffle = GiftCode.GetInt(values, "Shuffle"),
            Return = GiftCode.GetInt(values, "TileReturn"),
            Magnet = GiftCode.GetInt(values, "MagicWand"),
            Slot = GiftCode.GetInt(values, "ExtraSlot"),
            Collections = GiftCode.GetInt(values, "collection"),
            Heart = GiftCode.GetLong(values, "heart"),
            DoubleScore = GiftCode.GetLong(values, "doubleScore"),
            Hat = GiftCode.GetLong(values, "badge"),
        };
        if (!bundle.IsEmpty())
        {
            if (shop is null)
            {
                throw new InvalidOperationException("no shop manager to grant the gift");
            }

            shop.SetAnalyticsContext(GiftItemType, GameShopManager.PlaceMenu);
            shop.GrantBundle(bundle, OnlineTexts.Get(OnlineTexts.GiftTitle), (int)GameRewards.BoxKind.Empty, 0,
                ok => GameEvents.Report("App", ok ? "GIFT_CODE_GRANTED" : "GIFT_CODE_NOT_GRANTED"));
        }

        var stars = GiftCode.GetInt(values, "stars");
        var level = GiftCode.GetInt(values, "level");
        var levelStars = GiftCode.GetInt(values, "levelStars");
        var current = progress.CurrentLevel(1);
        var changed = true;
        if (levelStars > 0 && levelStars != current)
        {
            StoreLevel(progress, levelStars);
            AddStarsFloored(wallet, levelStars - current);
        }
        else if (level > 0)
        {
            StoreLevel(progress, level);
            AddStarsFloored(wallet, stars);
        }
        else if (stars != 0)
        {
            AddStarsFloored(wallet, stars);
        }
        else
        {
            changed = false;
        }

        if (changed)
        {
            Steps.Run(async () =>
            {
                GameLoading.Open();
                await Engine.Threading.Wait.NextFrame();
                scenes.ReloadScene();
                GameLoading.Close();
            }, "The gift's reload");
        }
    }

    public static bool IsGiftUsed(string code) => UsedGiftCodes().Contains(code.ToUpperInvariant());

    private static HashSet<string> UsedGiftCodes() =>
        new((PrefsAccess.GetString(UsedGiftCodesKey, null) ?? string.Empty).Split(',', StringSplitOptions.RemoveEmptyEntries), StringComparer.Ordinal);

    private static void MarkGiftUsed(string code)
    {
        var used = UsedGiftCodes();
        if (used.Add(code.ToUpperInvariant()))
        {
            PrefsAccess.SetString(UsedGiftCodesKey, string.Join(',', used.Order(StringComparer.Ordinal)), important: true);
        }
    }

    private static void StoreLevel(LevelProgress progress, int level)
    {
        progress.SetCurrentLevel(level);
        PrefsAccess.SetInt(GameFlow.HighestLevelKey, level, important: true);
    }

    private static void AddStarsFloored(PlayerWallet wallet, int amount)
    {
        if (amount < 0)
        {
            amount = -Math.Min(-amount, wallet.GetStars());
        }

        if (amount != 0)
        {
            wallet.AddStars(amount);
        }
    }

    /// <summary>Shares the game: the message with its link goes to the platform's sheet (the clipboard on a desktop).</summary>
    public void OnShare() => ShareGame(shareSheet, null);

    /// <summary>Shares the game's message, with a line of the player's invitation code when there is one.</summary>
    public static void ShareGame(ShareSheet sheet, string? inviteCode)
    {
        var share = new GameShare(sheet);
        share.SetSubject(OnlineTexts.Get(OnlineTexts.ShareSubject));
        if (!string.IsNullOrEmpty(inviteCode))
        {
            var line = OnlineTexts.Get(OnlineTexts.InviteShareLine).Replace("{0}", inviteCode, StringComparison.Ordinal);
            share.SetMessage(OnlineTexts.Get(OnlineTexts.ShareDefaultText) + GameShare.Separator + line, null);
        }

        share.Prepare();
        var (result, app) = sheet.Open(new ShareRequest(string.Empty, share.Compose(), share.Subject, share.Worker!.Title, null));
        GameEvents.Report("App", "SHARE_" + result.ToString().ToUpperInvariant());
        if (!string.IsNullOrEmpty(app))
        {
            GameEvents.Report("App", "SHARE_APP_" + app);
        }
    }

    /// <summary>Invitations: reads the player's code from the invitation service, then offers to share it or to enter a friend's.</summary>
    public void OnInvite() => Invite(invites.Value, shareSheet, network);

    /// <summary>The invitation flow, also opened from the leaderboard's friends tab.</summary>
    public static void Invite(GameInvite invite, ShareSheet sheet, OnlineNetwork network)
    {
        if (!OnlineGate.Ready(network, OnlineSettings.InviteUrl))
        {
            return;
        }

        invite.SetBusyHook(static busy =>
        {
            if (busy)
            {
                GameLoading.Open();
            }
            else
            {
                GameLoading.Close();
            }
        });
        invite.SetResultHook((state, answer) =>
        {
            if (state != InviteState.Success || answer?.UserCode is not { Length: > 0 } code)
            {
                Toast(OnlineTexts.Get(OnlineTexts.ServerError));
                return;
            }

            ShowInviteDialog(invite, sheet, code);
        });
        invite.SetEnteredHook(static answer => Toast(OnlineTexts.Get(answer.Accepted ? OnlineTexts.InviteAccepted : OnlineTexts.InviteRefused)));
        Steps.Run(() => invite.InvitationCheck(InviteRequestType.ReadOnly, false, invite.LoadUserCode(), null), "The invitation code");
    }

    // The invitation flow is also opened from the leaderboard, where no settings page is up.
    private static void ShowInviteDialog(GameInvite invite, ShareSheet sheet, string code) => Engine.Core.World.FindFirst<GameMessage>(includeInactive: true)?.Dialog(new DialogBox
    {
        BackgroundSupport = true,
        Title = OnlineTexts.Get(OnlineTexts.InviteTitle),
        Text = OnlineTexts.Get(OnlineTexts.InviteText).Replace("{0}", code, StringComparison.Ordinal),
        Verify = OnlineTexts.Get(OnlineTexts.InviteButton),
        Cancel = OnlineTexts.Get(OnlineTexts.ShareTitleSuffix),
        Scale = CloudScreens.DialogScale,
        Inputs = new InputBox { Title = OnlineTexts.Get(OnlineTexts.InviteHint), Text = string.Empty },
        Callback = box =>
        {
            if (box.Inputs.Result == DialogResult.Verify && box.Inputs.Text is { Length: > 0 } entered)
            {
                Steps.Run(() => invite.InvitationCheck(InviteRequestType.EnterCode, false, code, entered.Trim()), "The friend's invitation code");
            }
            else if (box.Inputs.Result == DialogResult.Cancel)
            {
                ShareGame(sheet, code);
            }
        },
    });

    /// <summary>Opens the store page of one of the maker's other games.</summary>
    public void OnMyGames(int id)
    {
        var games = Menu.MyGamesPackages;
        if (id < 0 || id >= games.Count)
        {
            return;
        }

        GameEvents.Report("App", string.Create(CultureInfo.InvariantCulture, $"MY_GAMES_{id}"));
        store.OpenStorePage(games[id]);
    }

    /// <summary>Opens the rate-and-comment dialog.</summary>
    public void OnRate()
    {
        GameEvents.Report("App", "RATE_FROM_SETTINGS");
        if (flows.Value?.GameRatePanel.RateDialogController is { } rate)
        {
            rate.SceneObject.SetActive(false);
            rate.SceneObject.SetActive(true);
        }
    }

    private static void Toast(string text) => Engine.Core.World.FindFirst<GameMessage>(includeInactive: true)?.ShowPopup(CloudScreens.Toast(text));
}
