/*
 * Plays the animations of an offer's icon and passes a click on to GameOffer.Open. GameOffer sets
 * Offer after copying the icon, and switches Clickable together with showing and hiding.
 */
using Kashi.Engine.Animation;
using Kashi.Engine.Core;
using Kashi.Engine.Ui;

namespace Kashi.Game.Shop;

/// <summary>The small shortcut icon of a special offer popup.</summary>
public sealed class GameOfferMenu : Component
{
    public const string ShownState = "Shown";
    public const string HiddenState = "Hidden";
    public const string IdleState = "Idle";
    public const string AddState = "Add";

    public bool Clickable = true;
    public GameOffer? Offer;
    public Animator? Root;
    public Animator? Icon;
    public Label? Time;

    /// <summary>
    /// Offer can still be null here, in which case Play falls back to the idle state.
    /// </summary>
    protected override void OnEnabled() => Play(true);

    public void Play(bool show)
    {
        Root?.Play(show ? ShownState : HiddenState);
        var state = Offer?.Settings.Pack.Animation;
        Icon?.Play(string.IsNullOrEmpty(state) ? IdleState : state);
    }

    /// <summary>
    /// ByUser decides only whether the click is reported; Clickable blocks both kinds of call.
    /// </summary>
    public void Call(bool ByUser)
    {
        if (!Clickable)
        {
            return;
        }

        if (ByUser)
        {
            GameOfferManager.SendOfferEvent("SHORTCUT");
        }

        Offer?.Open();
    }

    public void Add() => Icon?.Play(AddState);
}
