using System.Security.Cryptography;
using System.Text;

namespace QLX.Backend.Detail;

/// <summary>
/// The session value the statistics site accepts as "uid": the SHA-256 of the bearer key in
/// lower-case hex. The site can check it against its live sessions, nobody can guess it, and
/// it does not reveal the key itself.
/// </summary>
public static class SessionToken
{
    public static string FromKey(string bearerKey) =>
        Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(bearerKey)));
}
