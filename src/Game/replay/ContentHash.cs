using System.Text;
using CrowdArena.Platform;

namespace CrowdArena.Replay;

/// <summary>
/// A fingerprint of the content folder: every file's path under it and its bytes, in path order.
/// Two folders with the same fingerprint give the game the same tables, layouts and sounds, so a
/// replay recorded on one plays back the same on the other.
/// </summary>
public static class ContentHash
{
    /// <summary>Thirty-two hex digits; the hash of an empty string when the folder is missing.</summary>
    public static string Of(string contentRoot)
    {
        var sha = new Sha256();
        if (Directory.Exists(contentRoot))
        {
            var files = new List<string>();
            foreach (var f in Directory.EnumerateFiles(contentRoot, "*", SearchOption.AllDirectories))
                files.Add(Path.GetRelativePath(contentRoot, f).Replace('\\', '/'));
            files.Sort(StringComparer.Ordinal);
            foreach (var rel in files)
            {
                byte[] bytes;
                try { bytes = File.ReadAllBytes(Path.Combine(contentRoot, rel)); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { bytes = Encoding.UTF8.GetBytes("unreadable: " + e.GetType().Name); }
                sha.Append(Encoding.UTF8.GetBytes(rel));
                sha.Append(BitConverter.GetBytes((long)bytes.Length));
                sha.Append(bytes);
            }
        }
        return Convert.ToHexStringLower(sha.GetHashAndReset().AsSpan(0, 16));
    }

    /// <summary>The first twelve digits, for messages.</summary>
    public static string Short(string hash) => hash.Length > 12 ? hash[..12] : hash;
}
