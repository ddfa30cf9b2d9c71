/*
 * Builds and owns the web application, the database and the row writer. StartAsync opens the
 * store, configures Kestrel, adds the middleware and endpoints, starts listening and only then
 * creates the instance, since the address is not known earlier. The ingest endpoints write through
 * the row writer while the dashboard queries read from the same database. DisposeAsync takes
 * everything down in the reverse order of use.
 */
using System.Net;
using MarbleOrchard.Insights.Dashboard;
using MarbleOrchard.Insights.Ingest;
using MarbleOrchard.Insights.Storage;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.FileProviders;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace MarbleOrchard.Insights;

/// <summary>The running service: Kestrel on a loopback port, the ingest endpoints, the dashboard and its API.</summary>
public sealed class InsightsServer : IAsyncDisposable
{
    private readonly WebApplication app;
    private readonly Database database;
    private readonly RowWriter writer;

    /// <summary>
    /// Private, so an instance comes only from StartAsync and is already listening.
    /// </summary>
    private InsightsServer(WebApplication app, Database database, RowWriter writer, string address)
    {
        this.app = app;
        this.database = database;
        this.writer = writer;
        Address = address;
    }

    /// <summary>"http://127.0.0.1:PORT/": the base address for the game's --tracking-url and --crash-url.</summary>
    public string Address { get; }

    public string StoreDescription => database.Description;

    public static async Task<InsightsServer> StartAsync(ServiceOptions options, CancellationToken cancel = default)
    {
        // Opened first, so a store that cannot be opened stops the start before a port is taken.
        var database = await Database.OpenAsync(options, cancel);
        var writer = new RowWriter(database);

        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { ContentRootPath = AppContext.BaseDirectory });
        builder.Logging.SetMinimumLevel(LogLevel.Warning);
        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.Listen(IPAddress.Loopback, options.Port);
            // One byte above the service's own limit, so a body sent without a length can exceed
            // that limit inside BodyReader and get the endpoint's 413 answer.
            kestrel.Limits.MaxRequestBodySize = options.MaxBodyBytes + 1;
            kestrel.AddServerHeader = false;
        });
        var app = builder.Build();

        // Registered ahead of the static files and endpoints, so the headers are set before either
        // of them starts a response.
        app.Use(async (context, next) =>
        {
            // The page loads nothing from outside this service.
            context.Response.Headers.ContentSecurityPolicy = "default-src 'self'; img-src 'self' data:";
            context.Response.Headers.XContentTypeOptions = "nosniff";
            await next(context);
        });
        var files = new PhysicalFileProvider(Path.Combine(AppContext.BaseDirectory, "wwwroot"));
        // This only rewrites a directory path to its default file; UseStaticFiles serves it and
        // must therefore come after.
        app.UseDefaultFiles(new DefaultFilesOptions { FileProvider = files });
        app.UseStaticFiles(new StaticFileOptions { FileProvider = files });
        IngestEndpoints.Map(app, options, writer);
        DashboardEndpoints.Map(app, new DashboardQueries(database));

        await app.StartAsync(cancel);
        // Read after the start because port 0 lets the system choose, and the real port is known
        // only once bound.
        var bound = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        return new InsightsServer(app, database, writer, bound.TrimEnd('/') + "/");
    }

    public Task WaitForShutdownAsync() => app.WaitForShutdownAsync();

    /// <summary>
    /// Requests are stopped first because handlers still use the writer, and the writer goes before
    /// the database it was built on.
    /// </summary>
    public async ValueTask DisposeAsync()
    {
        await app.StopAsync();
        await app.DisposeAsync();
        await writer.DisposeAsync();
        await database.DisposeAsync();
    }
}
