using System.Security.Cryptography;
using System.Text;

namespace Lingora.Backend;

/// <summary>Keys, hashes and comparisons for everything secret: only hashes are stored.</summary>
public static class Secrets
{
    /// <summary>A new bearer key: 256 random bits as lower-case hex.</summary>
    public static string NewKey() => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(32));

    /// <summary>Lower-case hex SHA-256 of the UTF-8 text.</summary>
    public static string Sha256Hex(string text) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(text)));

    /// <summary>Activation codes are typed by people: blanks and letter case do not count.</summary>
    public static string CodeHash(string code) => Sha256Hex(code.Trim().ToUpperInvariant());

    /// <summary>Equality that takes the same time wherever the texts differ.</summary>
    public static bool SameSecret(string? a, string? b)
    {
        var ha = SHA256.HashData(Encoding.UTF8.GetBytes(a ?? ""));
        var hb = SHA256.HashData(Encoding.UTF8.GetBytes(b ?? ""));
        return CryptographicOperations.FixedTimeEquals(ha, hb) && a is not null && b is not null;
    }

    /// <summary>Equality of two hex hashes in constant time.</summary>
    public static bool SameHash(string a, string b) =>
        CryptographicOperations.FixedTimeEquals(Encoding.ASCII.GetBytes(a), Encoding.ASCII.GetBytes(b));
}
