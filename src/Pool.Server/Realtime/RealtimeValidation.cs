using Pool.Protocol.Realtime;

namespace Pool.Server.Realtime;

/// <summary>Checks of names and options from clients; each returns the reason, or null when fine.</summary>
internal static class RealtimeValidation
{
    public static string? RoomName(string? name) => Text(name, "room name", RealtimeLimits.MaxRoomNameLength, allowEmpty: false);

    public static string? Lobby(string? name) => Text(name, "lobby name", RealtimeLimits.MaxLobbyNameLength, allowEmpty: true);

    public static string? Options(RoomOptions? options) => options is null ? "Room options are required." : Lobby(options.Lobby);

    public static string? Properties(IReadOnlyDictionary<string, EventPayload>? properties)
    {
        if (properties is null || properties.Count > RealtimeLimits.MaxProperties)
        {
            return $"Between 0 and {RealtimeLimits.MaxProperties} properties may be set at once.";
        }

        foreach (var key in properties.Keys)
        {
            if (Text(key, "property key", RealtimeLimits.MaxPropertyKeyLength, allowEmpty: false) is { } problem)
            {
                return problem;
            }
        }

        return null;
    }

    private static string? Text(string? value, string what, int maxLength, bool allowEmpty)
    {
        if (value is null || (!allowEmpty && value.Length == 0))
        {
            return $"A {what} is required.";
        }

        if (value.Length > maxLength)
        {
            return $"The {what} is longer than {maxLength} characters.";
        }

        return value.Any(char.IsControl) ? $"The {what} contains control characters." : null;
    }
}
