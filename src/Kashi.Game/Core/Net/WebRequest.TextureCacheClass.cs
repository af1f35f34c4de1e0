namespace Kashi.Game.Core.Net;

public sealed partial class WebRequest
{
    /// <summary>A disk cache for downloaded textures: one file per image, never expired.</summary>
    public sealed class TextureCacheClass
    {
        /// <summary>Folder under the persistent data folder; the default is written in at first use when empty.</summary>
        public string? Folder { get; set; }

        /// <summary>Width of the texture made before a cached file is loaded into it.</summary>
        public int Width { get; set; }

        public int Height { get; set; }
    }
}
