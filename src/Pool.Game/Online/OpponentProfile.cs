namespace Pool.Game.Online;

/// <summary>
/// What the matchmaking screen shows of an opponent, read from the opponent's record: the name, whether
/// the match is called off (<see cref="Rejected"/>), and the social picture's address when there is one.
/// </summary>
public sealed record OpponentProfile(string Name, bool Rejected, string? PictureAddress);
