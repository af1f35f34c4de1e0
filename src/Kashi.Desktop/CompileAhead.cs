using System.Runtime;

namespace Kashi.Desktop;

/// <summary>
/// The runtime's own record of what the start compiled, played back at the next start. Even precompiled, a
/// start compiles some 370 methods (the framework's generic code over the game's types: the async methods'
/// state machines, lists of its structs, the serializer's converters), a good part of it on the window's
/// thread and the engine's start; from the record a worker compiles them ahead, in the order they were
/// needed, while those threads do the rest. The record covers the first seconds only: what a later session
/// compiles would only add to the worker's load at the next start.
/// </summary>
internal static class CompileAhead
{
    private static readonly TimeSpan Recorded = TimeSpan.FromSeconds(10);

    /// <param name="cacheFolder">The game's cache folder (asked for here, as making it may fail); the record goes in a folder of its own there.</param>
    /// <param name="firstScene">The scene asked for by name, if any: each first scene keeps a record of its own, so a start on another scene does not replace the real start's.</param>
    public static void Begin(Func<string> cacheFolder, string? firstScene)
    {
        var name = firstScene is null ? "start" : "scene-" + new string(firstScene.Select(static c => char.IsAsciiLetterOrDigit(c) ? c : '-').ToArray());
        try
        {
            var folder = Path.Combine(cacheFolder(), "compile");
            Directory.CreateDirectory(folder);
            ProfileOptimization.SetProfileRoot(folder);
            ProfileOptimization.StartProfile(name);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Nowhere to keep the record: each start compiles as it goes, as without one.
            return;
        }

        // Stopping writes the record. A process that ends sooner writes it as it exits.
        _ = Task.Delay(Recorded).ContinueWith(static _ => ProfileOptimization.StartProfile(null), TaskScheduler.Default);
    }
}
