using Pool.Protocol.Backend;

namespace Pool.Game.Online;

/// <summary>
/// Reads an opponent from the record the backend keeps for them. A record without a login kind, or a
/// non-social one without a name, is not a usable opponent: a fixed name is shown and the match is
/// called off. A social player without a name is shown under a fixed name and plays.
/// </summary>
public static class OpponentRecord
{
    public const string NoLoginKind = "Guest453678";
    public const string SocialWithoutName = "Guest857643";
    public const string NamelessSeenByJoiner = "Guest568253";
    public const string NamelessSeenByOwner = "Guest675824";

    public static OpponentProfile Read(IReadOnlyDictionary<string, PlayerDataRecord> record, bool roomOwner)
    {
        ArgumentNullException.ThrowIfNull(record);
        if (!record.TryGetValue(PlayerDataKeys.LoggedType, out var kind))
        {
            return new OpponentProfile(NoLoginKind, Rejected: true, PictureAddress: null);
        }

        var name = record.TryGetValue(PlayerDataKeys.PlayerName, out var named) ? named.Value : null;
        if (kind.Value == LoginKinds.Facebook)
        {
            var picture = record.TryGetValue(PlayerDataKeys.PlayerAvatarUrl, out var url) ? url.Value : null;
            return new OpponentProfile(name ?? SocialWithoutName, Rejected: false, picture);
        }

        return name is not null
            ? new OpponentProfile(name, Rejected: false, PictureAddress: null)
            : new OpponentProfile(roomOwner ? NamelessSeenByOwner : NamelessSeenByJoiner, Rejected: true, PictureAddress: null);
    }
}
