namespace Kashi.Game.Tests.Scenes;

/// <summary>The screen rules on the Persian home's screens.</summary>
public sealed class PersianHomeRulesTests(PersianHomeWalk walk) : HomeWalkRules(walk), IClassFixture<PersianHomeWalk>;
