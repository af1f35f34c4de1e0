using Kashi.Engine.Diagnostics;

namespace Kashi.Game.Board.Level;

/// <summary>Text resources read from files under one folder; a name is a relative path inside it.</summary>
public sealed class FolderTextResources : ITextResources
{
    private readonly string root;

    public FolderTextResources(string folder)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        root = Path.GetFullPath(folder);
    }

    public byte[]? Load(string name)
    {
        if (string.IsNullOrWhiteSpace(name))
        {
            return null;
        }

        // Names come from the level index: a name that leads out of the folder is refused.
        var path = Path.GetFullPath(Path.Combine(root, name));
        var inside = root.EndsWith(Path.DirectorySeparatorChar) ? root : root + Path.DirectorySeparatorChar;
        if (!path.StartsWith(inside, StringComparison.Ordinal))
        {
            Log.Warning($"levels: resource name '{name}' leaves the resource folder");
            return null;
        }

        try
        {
            return File.Exists(path) ? File.ReadAllBytes(path) : null;
        }
        catch (Exception ex)
        {
            Log.Warning($"levels: reading '{name}' failed: {ex.Message}");
            return null;
        }
    }
}
