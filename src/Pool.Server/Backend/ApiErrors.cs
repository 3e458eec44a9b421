using System.Globalization;
using Microsoft.AspNetCore.Http;
using Pool.Protocol.Backend;

namespace Pool.Server.Backend;

/// <summary>The HTTP status of each error and the writing of error bodies.</summary>
public static class ApiErrors
{
    public static int StatusOf(BackendErrorCode code) => code switch
    {
        BackendErrorCode.EmailAddressNotAvailable or BackendErrorCode.UsersAlreadyFriends
            or BackendErrorCode.InsufficientCoins or BackendErrorCode.ItemAlreadyOwned or BackendErrorCode.OperationKeyReused
            or BackendErrorCode.OrderStateConflict or BackendErrorCode.RewardNotEarned or BackendErrorCode.RewardAlreadyPaid => StatusCodes.Status409Conflict,
        BackendErrorCode.InvalidEmailOrPassword or BackendErrorCode.InvalidSocialToken or BackendErrorCode.NotAuthenticated => StatusCodes.Status401Unauthorized,
        BackendErrorCode.NotAuthorized or BackendErrorCode.ReadOnlyPlayerDataKey or BackendErrorCode.ItemNotOwned => StatusCodes.Status403Forbidden,
        BackendErrorCode.AccountNotFound or BackendErrorCode.FriendNotFound or BackendErrorCode.FriendRequestNotFound
            or BackendErrorCode.NotFound or BackendErrorCode.UnknownItem or BackendErrorCode.OrderNotFound => StatusCodes.Status404NotFound,
        BackendErrorCode.MethodNotAllowed => StatusCodes.Status405MethodNotAllowed,
        BackendErrorCode.RequestTooLarge => StatusCodes.Status413PayloadTooLarge,
        BackendErrorCode.UnsupportedMediaType => StatusCodes.Status415UnsupportedMediaType,
        BackendErrorCode.TooManyRequests or BackendErrorCode.DailyLimitReached => StatusCodes.Status429TooManyRequests,
        BackendErrorCode.StoreUnavailable => StatusCodes.Status503ServiceUnavailable,
        BackendErrorCode.InternalError => StatusCodes.Status500InternalServerError,
        _ => StatusCodes.Status400BadRequest,
    };

    public static Task WriteAsync(HttpContext context, BackendErrorCode code, string details, TimeSpan? retryAfter = null)
    {
        ArgumentNullException.ThrowIfNull(context);
        context.Response.StatusCode = StatusOf(code);
        context.Response.Headers.CacheControl = "no-store";
        if (retryAfter is { } wait)
        {
            context.Response.Headers.RetryAfter = RetryAfterSeconds(wait).ToString(CultureInfo.InvariantCulture);
        }

        return context.Response.WriteAsJsonAsync(new ApiError((int)code, code.ToString(), details), BackendJson.Options);
    }

    /// <summary>Whole seconds, rounded up and at least one, as Retry-After carries them.</summary>
    public static int RetryAfterSeconds(TimeSpan wait) => (int)Math.Clamp(Math.Ceiling(wait.TotalSeconds), 1, int.MaxValue);
}
