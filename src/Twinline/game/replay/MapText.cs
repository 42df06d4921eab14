using System.Security.Cryptography;
using System.Text;

namespace Twinline.game.replay;

/// <summary>A short fingerprint of a map text, so a replay made with another map is told apart.</summary>
internal static class MapText
{
    /// <summary>The first 16 hex digits of the SHA-256 of the text with its line ends made LF.</summary>
    public static string Hash(string text)
    {
        var lf = text.Replace("\r\n", "\n", StringComparison.Ordinal).Replace('\r', '\n');
        return Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(lf)))[..16];
    }
}
