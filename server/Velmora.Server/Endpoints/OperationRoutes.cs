namespace Velmora.Server.Endpoints;

/// <summary>Maps protocol operations: POST only, each path remembered in the <see cref="OperationPathSet"/>.</summary>
public static class OperationRoutes
{
    /// <summary>
    /// The handler names what it needs as parameters (services, <see cref="HttpContext"/>), as any minimal-API
    /// handler does, and runs its operation through <see cref="Operations"/>.
    /// </summary>
    public static RouteHandlerBuilder MapOperation(this IEndpointRouteBuilder routes, string path, Delegate handler)
    {
        routes.ServiceProvider.GetRequiredService<OperationPathSet>().Add(path);
        return routes.MapPost(path, handler);
    }
}
