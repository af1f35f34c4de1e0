/*
 * Checks what happens when a required link is null: strict mode throws, while lenient mode returns
 * null and logs a warning. Both modes note the name in Links.Missed. Strict and the missed names
 * are static, so they are reset around each test, and tests that depend on the mode set it
 * themselves.
 */
using Kashi.Engine.Diagnostics;
using Kashi.Game.Core.Util;
using Kashi.Game.Tests.Support;

namespace Kashi.Game.Tests.Core.Util;

// Each test runs in an engine of its own, so what it makes strict or misses is its own.
public sealed class LinksTests : IDisposable
{
    public LinksTests() => Links.ResetMissed();

    public void Dispose()
    {
        Links.Strict = false;
        Links.ResetMissed();
    }

    [Fact]
    public void A_set_link_comes_back_as_it_is_and_nothing_is_reported()
    {
        Action link = static () => { };
        Assert.Same(link, Links.Require(link, "Test.Link"));
        Assert.Empty(Links.Missed);
    }

    [Fact]
    public void A_missing_link_is_an_error_when_strict_as_in_a_debug_build()
    {
        Links.Strict = true;
        var e = Assert.Throws<InvalidOperationException>(() => Links.Require<Action>(null, "Test.Strict"));
        Assert.Contains("Test.Strict", e.Message, StringComparison.Ordinal);
        Assert.Equal(["Test.Strict"], Links.Missed);
    }

    /// <summary>
    /// The second call with the same name adds neither a warning nor another entry, so a link used
    /// every frame would not flood the log.
    /// </summary>
    [Fact]
    public void A_missing_link_is_skipped_with_one_warning_when_not_strict_as_in_a_release_build()
    {
        using var log = new LogCapture();
        Links.Strict = false;
        Assert.Null(Links.Require<Action>(null, "Test.Lenient"));
        Assert.Null(Links.Require<Action>(null, "Test.Lenient"));
        Assert.Single(log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("Test.Lenient", StringComparison.Ordinal));
        Assert.Equal(["Test.Lenient"], Links.Missed);
    }
}
