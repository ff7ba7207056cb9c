/*
 * Selects how RequestPipeline sends; non-GET member names become the HTTP method.
 */
namespace Orvane.Services;

public enum ServiceType
{
    GET = 0,
    POST = 1,
    PATCH = 2,
    DELETE = 3,
}
