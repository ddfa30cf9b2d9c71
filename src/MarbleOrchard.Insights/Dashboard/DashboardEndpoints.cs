using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;

namespace MarbleOrchard.Insights.Dashboard;

/// <summary>The figures as JSON under /api; the page at the root draws them.</summary>
public static class DashboardEndpoints
{
    public static void Map(WebApplication app, DashboardQueries queries)
    {
        MapFigures(app, "/api/levels", queries.LevelsAsync);
        MapFigures(app, "/api/daily", queries.DailyAsync);
        MapFigures(app, "/api/adverts", queries.AdvertsAsync);
        MapFigures(app, "/api/purchases", queries.PurchasesAsync);
        MapFigures(app, "/api/revenue", queries.RevenueAsync);
        MapFigures(app, "/api/consent", queries.ConsentAsync);
        MapFigures(app, "/api/crashes", queries.CrashesAsync);
        MapFigures(app, "/api/summary", queries.SummaryAsync);
        // A block body: an expression-bodied handler would bind as a plain request delegate and drop the result.
        app.MapGet("/api/versions", async (HttpContext context) =>
        {
            return Results.Json(await queries.VersionsAsync(context.RequestAborted));
        });
    }

    private static void MapFigures<T>(WebApplication app, string path, Func<DashboardFilter, CancellationToken, Task<T>> figures) =>
        app.MapGet(path, async (HttpContext context) =>
        {
            var q = context.Request.Query;
            if (!DashboardFilter.TryParse(q["from"], q["to"], q["version"], out var filter, out var error))
                return Results.Text(error, statusCode: StatusCodes.Status400BadRequest);
            return Results.Json(await figures(filter, context.RequestAborted));
        });
}
