using System.Buffers.Text;
using System.Security.Cryptography;
using System.Text;

namespace Twinline.Board;

/// <summary>
/// A player's key: 32 random bytes, shown once. Only its SHA-256 is kept; a key this long needs
/// no slow hash, since nobody can guess one to try.
/// </summary>
internal static class PlayerKey
{
    public static string New() => Base64Url.EncodeToString(RandomNumberGenerator.GetBytes(32));

    public static string Hash(string key) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(key)));

    /// <summary>The key from an "Authorization: Bearer KEY" header, or null.</summary>
    public static string? FromHeader(string? header)
    {
        const string Scheme = "Bearer ";
        if (header is null || !header.StartsWith(Scheme, StringComparison.OrdinalIgnoreCase))
        {
            return null;
        }

        var key = header[Scheme.Length..].Trim();
        return key.Length is > 0 and <= 128 ? key : null;
    }

    /// <summary>A fresh id for a player or a run: 12 random bytes, URL-safe.</summary>
    public static string NewId() => Base64Url.EncodeToString(RandomNumberGenerator.GetBytes(12));
}
