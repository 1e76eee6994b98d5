using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;

namespace Tarvik.Leaderboard;

/// <summary>
/// How routes are ordered: a path's own methods first, then one route answering every other method on that path with
/// 405 and Allow (for positions, also malformed names); what no route takes is answered 404 after routing.
/// </summary>
internal static class Routing
{
    /// <summary>The route order of the 405 answer for methods a path does not take.</summary>
    public const int OtherMethodsOrder = 1;

    /// <summary>
    /// Answers every method but <paramref name="allowed"/> on <paramref name="pattern"/> with 405, Allow and a one-line
    /// reason. Without it, a path whose methods are mapped one by one would answer other methods 404.
    /// </summary>
    public static RouteHandlerBuilder MapOtherMethods(this IEndpointRouteBuilder app, string pattern, string[] allowed, string reason)
    {
        var allow = string.Join(", ", allowed);
        return app.Map(pattern, (HttpContext context) =>
        {
            context.Response.Headers.Allow = allow;
            return Answers.Error(StatusCodes.Status405MethodNotAllowed, reason);
        }).WithOrder(OtherMethodsOrder);
    }
}

/// <summary>
/// The route constraint "position": a position name (see <see cref="PositionPath"/>), with or without ".json", under the
/// root exactly as it is spelled.
/// </summary>
internal sealed class PositionConstraint : IRouteConstraint
{
    public const string Name = "position";

    public bool Match(HttpContext? httpContext, IRouter? route, string routeKey, RouteValueDictionary values, RouteDirection routeDirection) =>
        values.TryGetValue(routeKey, out var value) && value is string segment && Accepts(segment, httpContext);

    /// <summary>Whether <paramref name="segment"/> names a position, in a request whose root is spelled exactly.</summary>
    public static bool Accepts(string segment, HttpContext? httpContext) =>
        PositionPath.IsValidName(PositionPath.Bare(segment))
        // Route literals match in any case; the root is "/scores/" in lower case only.
        && (httpContext == null || httpContext.Request.Path.StartsWithSegments("/scores", StringComparison.Ordinal));
}
