/*
 * Checks that PrefsAccess stores typed values by key, reads them back at once, deletes them and
 * hands out the caller's default for a key that is not there.
 */
using Kashi.Engine.Storage;
using Kashi.Game.Core.Store;

namespace Kashi.Game.Tests.Core.Store;

public sealed class PrefsAccessTests : IDisposable
{
    /// <summary>
    /// StoredSettings is static and outlives a test. The class is created anew for each test, so
    /// closing here and in Dispose keeps one test's values from the next.
    /// </summary>
    public PrefsAccessTests() => StoredSettings.Close();

    public void Dispose() => StoredSettings.Close();

    [Fact]
    public void Getters_give_the_default_for_a_key_never_set()
    {
        Assert.Equal(6351, PrefsAccess.GetInt("never", 6351));
        Assert.Equal(1.5f, PrefsAccess.GetFloat("never", 1.5f));
        Assert.Null(PrefsAccess.GetString("never"));
        Assert.Equal("d", PrefsAccess.GetString("never", "d"));
        Assert.False(PrefsAccess.HasKey("never"));
    }

    [Fact]
    public void Setters_store_at_once_and_delete_removes()
    {
        PrefsAccess.SetInt("coins", 120, important: false);
        PrefsAccess.SetFloat("volume", 0.25f, important: false);
        PrefsAccess.SetString("name", "نام", important: false);

        Assert.Equal(120, PrefsAccess.GetInt("coins"));
        Assert.Equal(0.25f, PrefsAccess.GetFloat("volume"));
        Assert.Equal("نام", PrefsAccess.GetString("name"));
        Assert.True(PrefsAccess.HasKey("coins"));

        PrefsAccess.DeleteKey("coins");
        // Deleting a key that was never set must pass without an exception.
        PrefsAccess.DeleteKey("absent");

        Assert.False(PrefsAccess.HasKey("coins"));
        Assert.Equal(-1, PrefsAccess.GetInt("coins", -1));
    }
}
