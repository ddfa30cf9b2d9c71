/*
 * Maps the event, install and crash requests. Each handler verifies the signature over the text or
 * bytes as received, and only then hands a parse function to StoreAsync, which turns a malformed
 * body into a 400 or writes the rows. The handlers share one RowWriter and the service options.
 */
using MarbleOrchard.Insights.Storage;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;

namespace MarbleOrchard.Insights.Ingest;

/// <summary>
/// The game's three requests. Order of checks: size, signature, shape; a refused request stores nothing.
/// Acceptance is an empty 200, the only answer the game counts as success.
/// </summary>
public static class IngestEndpoints
{
    public static void Map(WebApplication app, ServiceOptions options, RowWriter writer)
    {
        app.MapPost("/v1/track/{appId}", async (string appId, HttpContext context) =>
        {
            // An unknown application id is answered before any of the body is read.
            if (appId != options.AppId) return Results.NotFound();
            var body = await BodyReader.ReadAsync(context.Request, options.MaxBodyBytes, context.RequestAborted);
            if (body is null) return TooLarge();
            if (!Signature.Matches(context.Request.Headers[Signature.Header], body, options.AppKey)) return BadSign();
            return await StoreAsync(() => EventEnvelope.Parse(body, appId, DateTimeOffset.UtcNow), writer);
        });

        app.MapGet(InstallPing.Prefix + "{**tail}", async (HttpContext context) =>
        {
            // The signature covers the tail with its escapes, so the raw target is used; a route
            // value would arrive already decoded.
            var raw = context.Features.Get<IHttpRequestFeature>()?.RawTarget ?? "";
            var tail = InstallPing.Tail(raw);
            if (tail is null || InstallPing.AppIdOf(tail) != options.AppId) return Results.NotFound();
            if (!InstallPing.SignatureMatches(tail, context.Request.Headers[Signature.Header], options.AppKey)) return BadSign();
            return await StoreAsync(() => [InstallPing.Parse(tail, DateTimeOffset.UtcNow)], writer);
        });

        app.MapPost("/v2/app_log", async (HttpContext context) =>
        {
            var body = await BodyReader.ReadAsync(context.Request, options.MaxBodyBytes, context.RequestAborted);
            if (body is null) return TooLarge();
            // Crash reports are signed with the package name as the secret, not with the
            // application key used by the other two requests.
            if (!Signature.Matches(context.Request.Headers[Signature.Header], body, options.PackageName)) return BadSign();
            return await StoreAsync(() => [CrashReport.Parse(body, DateTimeOffset.UtcNow)], writer);
        });
    }

    /// <summary>
    /// Parsing comes in as a delegate so that its MalformedBodyException is raised inside this try.
    /// The write stays outside it, so a storage failure is not reported to the game as a bad
    /// request.
    /// </summary>
    private static async Task<IResult> StoreAsync(Func<List<TableRow>> parse, RowWriter writer)
    {
        List<TableRow> rows;
        try
        {
            rows = parse();
        }
        catch (MalformedBodyException e)
        {
            return Results.Text(e.Message, statusCode: StatusCodes.Status400BadRequest);
        }
        // Awaited before answering, so the 200 is not sent ahead of the writer's completion.
        await writer.WriteAsync(rows);
        return Results.Empty;
    }

    private static IResult BadSign() => Results.Text("wrong or missing sign", statusCode: StatusCodes.Status401Unauthorized);

    private static IResult TooLarge() => Results.Text("body too large", statusCode: StatusCodes.Status413PayloadTooLarge);
}
