namespace Pool.Protocol.Backend;

/// <summary>Every error the backend answers with; the name is the error message clients compare.</summary>
public enum BackendErrorCode
{
    InvalidRequest = 1000,
    InvalidTitleId = 1001,
    InvalidAppId = 1002,
    InvalidCustomId = 1003,
    InvalidEmailAddress = 1004,
    InvalidPassword = 1005,
    EmailAddressNotAvailable = 1006,
    InvalidEmailOrPassword = 1007,
    InvalidSocialToken = 1008,
    AccountNotFound = 1009,
    NotAuthenticated = 1010,
    NotAuthorized = 1011,
    InvalidDisplayName = 1012,
    InvalidPlayerDataKey = 1013,
    PlayerDataValueTooLong = 1014,
    TooManyPlayerDataKeys = 1015,
    UsersAlreadyFriends = 1016,
    FriendNotFound = 1017,
    CannotAddSelfAsFriend = 1018,
    RequestTooLarge = 1019,
    TooManyRequests = 1020,
    NotFound = 1021,
    MethodNotAllowed = 1022,
    UnsupportedMediaType = 1023,

    // Accounts and the wallet.
    ReadOnlyPlayerDataKey = 1040,
    InvalidPlayerName = 1041,
    InvalidAvatarUrl = 1042,
    UnknownItem = 1043,
    ItemNotOwned = 1044,
    InsufficientCoins = 1045,
    ItemAlreadyOwned = 1046,
    OperationKeyReused = 1047,

    // The store stand-in and the rewards.
    StoreUnavailable = 1048,
    OrderNotFound = 1049,
    OrderStateConflict = 1050,
    RewardNotEarned = 1051,
    RewardAlreadyPaid = 1052,
    DailyLimitReached = 1053,

    // Friends.
    FriendRequestNotFound = 1060,
    InternalError = 1099,
}
