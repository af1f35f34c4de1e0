namespace Kashi.Game.Tests.Scenes;

/// <summary>The screen rules on the English home's screens.</summary>
public sealed class EnglishHomeRulesTests(EnglishHomeWalk walk) : HomeWalkRules(walk), IClassFixture<EnglishHomeWalk>
{
    [Fact]
    public void No_label_of_an_English_screen_holds_a_Persian_letter_unless_the_player_typed_it() => Holds(HomeWalk.PersianLetters);
}
