using Kashi.Game.Level.End;
using Kashi.Game.Tests.Board;
using Kashi.Game.Tests.Support;
using Kashi.Game.Ui.L10n;
using Kashi.Game.Ui.Widgets;

namespace Kashi.Game.Tests.Ui.Widgets;

/// <summary>
/// A count of a total reads the count first in both languages: the layout keeps a run of digits and its
/// separator left to right inside Persian text, so a total written first shows "11/1" for one of eleven.
/// </summary>
public sealed class CountTextTests
{
    [Theory]
    [InlineData(Language.Persian, "۱ / ۱۱")]
    [InlineData(Language.English, "1 / 11")]
    public void The_victory_bars_show_the_count_before_the_total(Language language, string shown)
    {
        using var host = new BoardHost();
        LanguageState.SetLanguage(language);

        Assert.Equal(shown, GameVictoryLevel.ProgressText(1, 11));
    }

    [Fact]
    public void A_bar_pair_puts_the_count_first() => Assert.Equal("1/11", ProgressTexts.Pair(max: 11, value: 1));
}
