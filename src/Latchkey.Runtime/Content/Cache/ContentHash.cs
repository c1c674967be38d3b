using System.IO.Hashing;
using System.Text;

namespace Latchkey.Runtime.Content.Cache;

/// <summary>
/// The key a cached build is stored under: a hash of the build's source files (their names and bytes) and of the
/// engine build that made it, so that a changed file or a changed loader or synthesizer misses the cache.
/// </summary>
internal static class ContentHash
{
    // The engine's own identity: a new build of the runtime assembly gets a new module id, and its atlas packer
    // or synthesizer may have changed with it.
    static readonly byte[] EngineBuild = typeof(ContentHash).Assembly.ManifestModule.ModuleVersionId.ToByteArray();

    /// <summary>The key of every <paramref name="pattern"/> file in <paramref name="folder"/>, in ordinal order of their names.</summary>
    /// <exception cref="IOException">A file could not be read.</exception>
    /// <exception cref="UnauthorizedAccessException">A file may not be read.</exception>
    public static UInt128 OfFolder(string folder, string pattern)
    {
        var files = Directory.GetFiles(folder, pattern);
        Array.Sort(files, StringComparer.Ordinal);
        var hash = new XxHash128();
        hash.Append(EngineBuild);
        Span<byte> length = stackalloc byte[8];
        foreach (var file in files)
        {
            var bytes = File.ReadAllBytes(file);
            AppendText(hash, Path.GetFileName(file));
            BitConverter.TryWriteBytes(length, (long)bytes.Length);
            hash.Append(length);
            hash.Append(bytes);
        }
        return hash.GetCurrentHashAsUInt128();
    }

    static void AppendText(XxHash128 hash, string text)
    {
        var bytes = Encoding.UTF8.GetBytes(text);
        Span<byte> length = stackalloc byte[4];
        BitConverter.TryWriteBytes(length, bytes.Length);
        hash.Append(length);
        hash.Append(bytes);
    }
}
