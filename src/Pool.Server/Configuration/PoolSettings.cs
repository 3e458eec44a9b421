namespace Pool.Server.Configuration;

/// <summary>The "Pool" configuration section: everything an operator can set.</summary>
public sealed class PoolSettings
{
    public const string SectionName = "Pool";

    /// <summary>Folder of the SQLite file and the mail outbox; the user's local data folder when unset.</summary>
    public string? DataFolder { get; set; }

    /// <summary>Address put into links the server mails out (the password-reset page); the listening address when unset.</summary>
    public string? PublicBaseUrl { get; set; }

    /// <summary>
    /// Key of the keyed hash custom ids are stored under (base64, at least 32 bytes); the data folder's
    /// hash.key file when unset. Servers sharing one database need the same key.
    /// </summary>
    public string? HashKey { get; set; }

    public StorageSettings Storage { get; set; } = new();

    public MailSettings Mail { get; set; } = new();

    public TokenSettings Tokens { get; set; } = new();

    public ServiceIdSettings Services { get; set; } = new();

    public RateLimitSettings RateLimits { get; set; } = new();

    public LoginBackoffSettings LoginBackoff { get; set; } = new();

    public LimitSettings Limits { get; set; } = new();

    public ProxySettings Proxy { get; set; } = new();

    public StoreSettings Store { get; set; } = new();

    public RewardSettings Rewards { get; set; } = new();

    public RedisSettings Redis { get; set; } = new();

    /// <summary>PBKDF2-SHA256 rounds for new password hashes; existing hashes keep the count they were made with.</summary>
    public int PasswordHashIterations { get; set; } = 600_000;

    public string ResolveDataFolder()
    {
        if (!string.IsNullOrWhiteSpace(DataFolder))
        {
            return Path.GetFullPath(DataFolder);
        }

        var root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create);
        return Path.Combine(string.IsNullOrEmpty(root) ? AppContext.BaseDirectory : root, "Pool", "server");
    }
}
