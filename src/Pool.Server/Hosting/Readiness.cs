using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.DependencyInjection;
using Pool.Protocol;
using Pool.Server.Redis;
using Pool.Server.Storage;

namespace Pool.Server.Hosting;

/// <summary>The readiness answer: each dependency the server needs, checked now, each within a short time.</summary>
internal static class Readiness
{
    private static readonly TimeSpan CheckTimeout = TimeSpan.FromSeconds(2);

    public static IEndpointRouteBuilder MapReadiness(this IEndpointRouteBuilder app)
    {
        app.MapGet("/" + ServerRoutes.Ready, async (HttpContext context) =>
        {
            var services = context.RequestServices;
            var database = await CheckAsync(async () =>
            {
                await using var connection = await services.GetRequiredService<Database>().OpenAsync(context.RequestAborted).ConfigureAwait(false);
                await using var command = connection.CreateCommand();
                command.CommandText = "SELECT 1";
                await command.ExecuteScalarAsync(context.RequestAborted).ConfigureAwait(false);
            }).ConfigureAwait(false);
            var redis = services.GetService<RedisConnection>() is { } shared
                ? await CheckAsync(() => shared.Database.PingAsync()).ConfigureAwait(false)
                : "not used";
            var ready = database == "ok" && redis is "ok" or "not used";
            return Results.Json(new { status = ready ? "ready" : "not ready", database, redis }, statusCode: ready ? 200 : 503);
        });
        return app;
    }

    private static async Task<string> CheckAsync(Func<Task> check)
    {
        try
        {
            await check().WaitAsync(CheckTimeout).ConfigureAwait(false);
            return "ok";
        }
        catch (Exception e) when (e is not OperationCanceledException || e is TaskCanceledException)
        {
            // The kind of failure only: the answer is public, the details are for the logs of the store itself.
            return "unavailable (" + e.GetType().Name + ")";
        }
    }
}
