using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using Pool.Protocol;

namespace Pool.Server.Hosting;

/// <summary>Builds the one services host: backend, realtime, chat, social stand-in.</summary>
public static class PoolServer
{
    public static WebApplication Build(string[] args, PoolServerOptions? options)
    {
        // The settings file sits beside the program, wherever it is started from.
        var builder = WebApplication.CreateBuilder(new WebApplicationOptions { Args = args, ContentRootPath = AppContext.BaseDirectory });
        if (options is not null)
        {
            builder.WebHost.UseUrls($"http://127.0.0.1:{options.Port}");
            if (options.DataFolder is not null)
            {
                builder.Configuration["Pool:DataFolder"] = options.DataFolder;
            }

            builder.Configuration.AddInMemoryCollection(options.Settings);
            builder.Services.AddSingleton<IHostLifetime, EmbeddedLifetime>();
        }

        // Request lines carry secrets in their query (reset links, graph tokens): keep them out of the log.
        builder.Logging.AddFilter("Microsoft.AspNetCore.Hosting.Diagnostics", LogLevel.Warning);
        builder.Logging.AddFilter("Microsoft.AspNetCore.Routing.EndpointMiddleware", LogLevel.Warning);
        builder.Logging.AddFilter("Microsoft.AspNetCore.Http.Result", LogLevel.Warning);
        builder.Services.AddPoolModules(builder.Configuration);
        options?.ConfigureServices?.Invoke(builder.Services);
        var app = builder.Build();
        app.UsePoolProxyHeaders();

        // Strict-Transport-Security on answers over https (not to localhost), so browsers opening the reset
        // page keep to https.
        app.UseHsts();
        app.MapGet("/" + ServerRoutes.Health, () => Results.Ok(new { status = "ok" }));
        app.MapReadiness();
        app.MapPoolModules();
        return app;
    }

    /// <summary>Starts a server in this process and returns once it answers.</summary>
    public static async Task<RunningPoolServer> StartAsync(PoolServerOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        var app = Build([], options);
        try
        {
            await app.StartAsync().ConfigureAwait(false);
        }
        catch
        {
            // A bad setting or a taken port: release what was already started before reporting it.
            await app.DisposeAsync().ConfigureAwait(false);
            throw;
        }

        var addresses = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>();
        var first = addresses?.Addresses.FirstOrDefault() ?? throw new InvalidOperationException("The server reported no address.");
        return new RunningPoolServer(app, new Uri(first.EndsWith('/') ? first : first + "/"));
    }
}
