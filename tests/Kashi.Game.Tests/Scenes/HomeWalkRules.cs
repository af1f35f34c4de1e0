namespace Kashi.Game.Tests.Scenes;

/// <summary>
/// Rules of text and layout that every screen and panel a player meets from home keeps, each read from one
/// walk through them (<see cref="HomeWalk"/>), each its own case so that a failure names its rule.
/// </summary>
public abstract class HomeWalkRules(HomeWalk walk)
{
    protected HomeWalk Walk { get; } = walk;

    [Fact]
    public void No_shown_text_holds_a_placeholder_the_game_should_have_filled() => Holds(HomeWalk.Placeholder);

    [Fact]
    public void A_shown_reward_slot_shows_its_picture_and_count() => Holds(HomeWalk.RewardSlot);

    [Fact]
    public void A_shown_price_has_its_currency_and_the_languages_digits_and_separators() => Holds(HomeWalk.Price);

    [Fact]
    public void A_shown_list_of_packs_is_not_empty_badges_each_pack_once_and_never_gives_more_for_less() => Holds(HomeWalk.Packs);

    [Fact]
    public void No_two_shown_buttons_of_one_panel_overlap() => Holds(HomeWalk.Overlap);

    [Fact]
    public void A_panels_close_button_stays_clear_of_its_title_ribbon() => Holds(HomeWalk.Ribbon);

    /// <summary>The walk's screens, then the profile.</summary>
    [Fact]
    public void No_shown_list_is_empty() => Holds(HomeWalk.EmptyList);

    /// <summary>The walk's screens, the top bar of a player with no heart, then unlimited hearts counted down.</summary>
    [Fact]
    public void A_shown_countdown_reads_as_the_time_it_has_left() => Holds(HomeWalk.Countdown);

    [Fact]
    public void A_shown_progress_bar_fills_from_where_a_line_of_the_language_starts() => Holds(HomeWalk.BarSide);

    [Fact]
    public void A_shown_heading_in_the_title_colour_wears_its_outline() => Holds(HomeWalk.Heading);

    [Fact]
    public void A_shown_progress_count_reads_the_count_before_the_most() => Holds(HomeWalk.CountFirst);

    [Fact]
    public void A_panels_close_button_stands_in_the_corner_a_line_of_the_language_starts_from() => Holds(HomeWalk.CloseSide);

    [Fact]
    public void A_shown_text_stands_clear_of_the_pictures_beside_it_in_its_box() => Holds(HomeWalk.TextClear);

    protected void Holds(string rule)
    {
        var faults = Walk.Faults(rule);
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }
}
