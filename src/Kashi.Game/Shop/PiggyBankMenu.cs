/*
 * Plays the shortcut icon's animations and passes presses on to the current piggy bank, which is
 * looked up at each call, so with no bank a press opens nothing. When destroyed, the icon tells
 * the bank to forget it.
 */
using Kashi.Engine.Animation;
using Kashi.Engine.Core;
using Kashi.Engine.Ui;

namespace Kashi.Game.Shop;

/// <summary>The piggy bank's small shortcut icon in the menu or the level.</summary>
public sealed class PiggyBankMenu : Component
{
    [Resolved]
    private Kashi.Game.Core.Composition.Current<PiggyBank> banks = null!;

    public const string ShowState = "Show";
    public const string HideState = "Hide";
    public const string AddState = "Add";

    public Animator? Root;
    public Animator? Icon;
    public Label? Coins;
    public SceneObject? DoubleCoins;
    public bool Clickable = true;

    public void Play(bool show) => Root?.Play(show ? ShowState : HideState, 0f);

    public void Add() => Icon?.Play(AddState, 0f);

    public void Call(bool ByUser)
    {
        if (!Clickable)
        {
            return;
        }

        // Calls made by code open the bank too, but report no event.
        if (ByUser)
        {
            PiggyBank.SendEvent("SHORTCUT");
        }

        banks.Value?.Open();
    }

    protected override void OnDestroyed() => banks.Value?.Forget(this);
}
