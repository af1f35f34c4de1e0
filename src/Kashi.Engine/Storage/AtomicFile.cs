using System.Runtime.InteropServices;

namespace Kashi.Engine.Storage;

/// <summary>
/// Writes a file so that a reader sees either the old or the new content, never half of it, even after a
/// power cut: the bytes go to a temporary file in the same folder, reach the disk, replace the old file by
/// rename, and the folder itself is flushed so the rename is on disk too. A failed write leaves the old
/// file as it was and throws (<see cref="IOException"/> or <see cref="UnauthorizedAccessException"/>).
/// </summary>
public static partial class AtomicFile
{
    /// <summary>Test seam: runs after the temporary file is written and before it replaces the target.</summary>
    internal static Action<string>? BeforeReplace
    {
        get => Hosting.EngineInstance.Current.FileSeams.BeforeReplace;
        set => Hosting.EngineInstance.Current.FileSeams.BeforeReplace = value;
    }

    /// <summary>
    /// Test seam of the file layer: asked before each write with the target path; an exception it returns
    /// is thrown as the disk would (a full disk, a read-only folder, a refused permission).
    /// </summary>
    internal static Func<string, Exception?>? Fault
    {
        get => Hosting.EngineInstance.Current.FileSeams.Fault;
        set => Hosting.EngineInstance.Current.FileSeams.Fault = value;
    }

    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path)) ?? ".";
        Directory.CreateDirectory(folder);
        if (Fault?.Invoke(path) is { } fault)
        {
            throw fault;
        }

        var temp = Path.Combine(folder, $".{Path.GetFileName(path)}.{Environment.ProcessId}.{Guid.NewGuid():N}.tmp");
        try
        {
            var options = new FileStreamOptions
            {
                Mode = FileMode.CreateNew,
                Access = FileAccess.Write,
                Share = FileShare.None,
            };
            if (!OperatingSystem.IsWindows())
            {
                // Stored files may hold keys: readable by the user only.
                options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            }

            using (var stream = new FileStream(temp, options))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }

            BeforeReplace?.Invoke(temp);
            File.Move(temp, path, overwrite: true);
            FlushFolder(folder);
        }
        finally
        {
            try
            {
                if (File.Exists(temp))
                {
                    File.Delete(temp);
                }
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                // A stray temporary file is harmless: readers never look at it.
            }
        }
    }

    public static void WriteAllText(string path, string text) =>
        WriteAllBytes(path, System.Text.Encoding.UTF8.GetBytes(text));

    /// <summary>
    /// Removes the temporary files an earlier run left beside <paramref name="path"/> when it was killed
    /// mid-write: they are never read, and the file itself is whole. Those of this process are left alone.
    /// </summary>
    public static int RemoveStaleTemporaries(string path)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path)) ?? ".";
        var own = $".{Path.GetFileName(path)}.{Environment.ProcessId}.";
        var removed = 0;
        try
        {
            if (!Directory.Exists(folder))
            {
                return 0;
            }

            foreach (var temp in Directory.EnumerateFiles(folder, $".{Path.GetFileName(path)}.*.tmp"))
            {
                if (!Path.GetFileName(temp).StartsWith(own, StringComparison.Ordinal))
                {
                    File.Delete(temp);
                    removed++;
                }
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Left for the next start.
        }

        return removed;
    }

    /// <summary>Copies <paramref name="source"/> to <paramref name="target"/> with the same guarantees as a write.</summary>
    public static void Copy(string source, string target) => WriteAllBytes(target, File.ReadAllBytes(source));

    /// <summary>Makes a rename or a removal in <paramref name="folder"/> durable (a no-op where the system has no such call).</summary>
    public static void FlushFolder(string folder)
    {
        if (OperatingSystem.IsWindows())
        {
            // NTFS journals the rename itself.
            return;
        }

        int fd;
        try
        {
            fd = NativeMethods.Open(folder, NativeMethods.ReadOnly | NativeMethods.Directory);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return;
        }

        if (fd < 0)
        {
            return;
        }

        try
        {
            _ = NativeMethods.Fsync(fd);
        }
        finally
        {
            _ = NativeMethods.Close(fd);
        }
    }

    /// <summary>One engine's test seams of the file layer.</summary>
    internal sealed class State
    {
        internal Action<string>? BeforeReplace { get; set; }

        internal Func<string, Exception?>? Fault { get; set; }
    }

    private static partial class NativeMethods
    {
        public const int ReadOnly = 0;

        // O_DIRECTORY differs between kernels' ABIs: 0x10000 on x86 and most others, 0x4000 on 32/64-bit Arm.
        public static readonly int Directory = RuntimeInformation.ProcessArchitecture is Architecture.Arm or Architecture.Arm64 ? 0x4000 : 0x10000;

        [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
        public static partial int Open(string path, int flags);

        [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
        public static partial int Fsync(int fd);

        [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
        public static partial int Close(int fd);
    }
}
