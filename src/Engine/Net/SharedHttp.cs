
namespace Lingora.Engine.Net;

/// <summary>One client for the whole process so connections are pooled and sockets are not exhausted.</summary>
internal static class SharedHttp
{
    public static readonly HttpClient Client = new(new SocketsHttpHandler
    {
        UseCookies = false,
        AllowAutoRedirect = true,
        // Recycle pooled connections so DNS changes are picked up in a long-running app.
        PooledConnectionLifetime = TimeSpan.FromMinutes(5),
    });
}
