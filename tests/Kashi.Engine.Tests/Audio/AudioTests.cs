/*
 * Checks audio playback without a device, the decoding of synthesised sounds, and the writing of
 * game sounds to the cache folder. The class joins the content cache collection because that
 * folder is set for the whole process, and parallel tests would see each other's choice.
 */
using Kashi.Engine.Audio;
using Kashi.Engine.Content;
using Kashi.Engine.Core;
using Kashi.Engine.Hosting;
using Kashi.Engine.Tests.Content;

namespace Kashi.Engine.Tests.Audio;

[Collection(ContentCacheCollection.Name)]
public sealed class AudioTests : IDisposable
{
    private readonly OwnEngine engine = new();

    [Fact]
    public void WithoutADeviceSourcesWorkSilently()
    {
        using var host = new HeadlessHost();
        AudioSource source = null!;
        host.Start("a", () => source = new SceneObject("speaker").AddComponent<AudioSource>());
        source.Clip = AudioClip.FromBytes("tap", SoundSynth.Sounds["tap"]());
        source.Loop = true;

        source.Play();
        host.Step();
        // Play is accepted but nothing sounds, so the source does not report itself as playing.
        Assert.False(source.IsPlaying);
        // Volume is clamped to the range 0 to 1: 3 reads back as 1, and -1 as 0.
        source.Volume = 3f;
        Assert.Equal(1f, source.Volume);
        source.Volume = -1f;
        Assert.Equal(0f, source.Volume);
        source.Mute = true;
        source.PlayOneShot(source.Clip);
        source.Stop();
        Assert.False(source.IsPlaying);
        Assert.NotNull(source.Clip);
    }

    [Theory]
    [InlineData("tap", 0.05f, 0.1f)]
    [InlineData("triple", 0.5f, 0.7f)]
    [InlineData("music_loop", 19f, 21f)]
    public void SynthesisedSoundsAreReadableWav(string name, float minLength, float maxLength)
    {
        var clip = AudioClip.FromBytes(name, SoundSynth.Sounds[name]());
        Assert.NotNull(clip);
        Assert.Equal("wav", clip.Format);
        Assert.Equal((1, SoundSynth.SampleRate), (clip.Channels, clip.SampleRate));
        Assert.InRange(clip.Length, minLength, maxLength);
    }

    /// <summary>
    /// Empty or unrecognisable bytes give null instead of an exception, so callers have to check
    /// the result.
    /// </summary>
    [Theory]
    [InlineData(new byte[0])]
    [InlineData(new byte[] { 1, 2, 3, 4, 5 })]
    public void UnreadableSoundsGiveNone(byte[] bytes) => Assert.Null(AudioClip.FromBytes("bad", bytes));

    [Fact]
    public void GameSoundsAreWrittenOnceToTheCache()
    {
        using var folder = new CacheFolder();
        var path = GameSounds.FileOf("coin");
        Assert.NotNull(path);
        // An unchanged write time shows that the second request reused the file and did not write
        // it again.
        var written = File.GetLastWriteTimeUtc(path);
        Assert.Equal(path, GameSounds.FileOf("coin"));
        Assert.Equal(written, File.GetLastWriteTimeUtc(path));
        Assert.Null(GameSounds.FileOf("no such sound"));
        Assert.Equal(9, GameSounds.Names.Count());
    }

    public void Dispose() => engine.Dispose();
}
