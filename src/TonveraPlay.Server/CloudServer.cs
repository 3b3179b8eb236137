/*
 * Runs one server process from database to web host. StartAsync opens the store, starts the change
 * feed on it, seeds if the options ask for it, then maps a CloudEndpoints onto a Kestrel host and
 * starts that host. The finished CloudServer owns the host, the feed and the store until
 * DisposeAsync releases them. SeedAsync is a separate path that opens a store only for the import
 * and starts neither feed nor host.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using TonveraPlay.Cloud;
using TonveraPlay.Cloud.Files;
using TonveraPlay.Cloud.Seeding;
using TonveraPlay.Server.Accounts;
using TonveraPlay.Server.Http;
using TonveraPlay.Server.Listening;
using TonveraPlay.Server.Storage;

namespace TonveraPlay.Server;

/// <summary>One running server process: its web host, its database connection and its change feed.</summary>
public sealed class CloudServer : IAsyncDisposable
{
    private readonly WebApplication app;
    private readonly PgStore store;
    private readonly ChangeFeed feed;

    private CloudServer(WebApplication app, PgStore store, ChangeFeed feed, string url)
    {
        this.app = app;
        this.store = store;
        this.feed = feed;
        Url = url;
    }

    /// <summary>The address it listens on (with the port picked when port 0 was asked for).</summary>
    public string Url { get; }

    public static async Task<CloudServer> StartAsync(ServerOptions options, CloudLogSink log)
    {
        PgStore store = await PgStore.OpenAsync(options.ConnectionString).ConfigureAwait(false);
        var feed = new ChangeFeed(store, log);
        // From here the store is open but no CloudServer owns it yet, so a failure in any later
        // step has to release the feed and the store in the catch block.
        try
        {
            await feed.StartAsync().ConfigureAwait(false);
            var content = new CloudOptions { DataFolder = options.ContentFolder, ContentFolder = options.ContentFolder, FileStoreFolder = options.FileStoreFolder };
            if (options.SeedAbsentNodes)
            {
                // Seeding is awaited before the host starts, so no request is served while it is
                // still running.
                await CloudSeeder.SeedAsync(store.SeedIfAbsentAsync, content.ResolvedSeedFiles, log).ConfigureAwait(false);
            }
            var endpoints = new CloudEndpoints(store, new AccountStore(store.Source), feed, new FolderFileStore(content.ResolvedFileStoreFolder), content.ResolvedRemoteConfigFile, log);

            WebApplicationBuilder builder = WebApplication.CreateSlimBuilder();
            builder.Logging.ClearProviders();
            builder.Logging.AddSimpleConsole(o => o.SingleLine = true);
            builder.Logging.SetMinimumLevel(LogLevel.Warning);
            builder.WebHost.UseUrls(options.Url);
            // A body over this limit makes Kestrel throw BadHttpRequestException while it is read,
            // which CloudEndpoints.Answer turns into an error reply.
            builder.WebHost.ConfigureKestrel(k => k.Limits.MaxRequestBodySize = Cloud.Remote.CloudWire.MaxRequestBytes);
            WebApplication app = builder.Build();
            app.UseWebSockets(new WebSocketOptions { KeepAliveInterval = TimeSpan.FromSeconds(15) });
            endpoints.Map(app);
            await app.StartAsync().ConfigureAwait(false);
            // Read only after StartAsync, because a port of 0 is replaced by the real one when the
            // host binds. With several addresses, the first is the one reported.
            string url = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
            return new CloudServer(app, store, feed, url);
        }
        catch
        {
            await feed.DisposeAsync().ConfigureAwait(false);
            store.Dispose();
            throw;
        }
    }

    /// <summary>Imports each seed node of the content folder that the database does not hold yet.</summary>
    public static async Task<int> SeedAsync(string connectionString, string contentFolder, CloudLogSink log)
    {
        using PgStore store = await PgStore.OpenAsync(connectionString).ConfigureAwait(false);
        // The file store folder is left unset because only the seed files are resolved from these
        // options.
        var content = new CloudOptions { DataFolder = contentFolder, ContentFolder = contentFolder };
        return await CloudSeeder.SeedAsync(store.SeedIfAbsentAsync, content.ResolvedSeedFiles, log).ConfigureAwait(false);
    }

    /// <summary>Waits until the host is asked to stop (Ctrl+C or SIGTERM).</summary>
    public Task WaitForShutdownAsync() => app.WaitForShutdownAsync();

    public async ValueTask DisposeAsync()
    {
        // Users go before what they use: the endpoints call the feed and the store, and the feed's
        // loop takes its connections from the store, so the store is released last.
        await app.StopAsync().ConfigureAwait(false);
        await app.DisposeAsync().ConfigureAwait(false);
        await feed.DisposeAsync().ConfigureAwait(false);
        store.Dispose();
    }
}
