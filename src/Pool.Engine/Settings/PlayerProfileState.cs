namespace Pool.Engine.Settings;

/// <summary>
/// The profile one world plays under and its files. The host chooses it (<see cref="Use"/>) before game
/// code reads settings; until then there is no data folder to read from.
/// </summary>
public sealed class PlayerProfileState : IWorldService<PlayerProfileState>
{
    private readonly object gate = new();
    private string name = AppPaths.DefaultProfile;
    private string? root;
    private LocalSettings? settings;
    private CredentialStore? credentials;

    private PlayerProfileState()
    {
    }

    static PlayerProfileState IWorldService<PlayerProfileState>.Create(World world) => new();

    public string Name
    {
        get
        {
            lock (gate)
            {
                return name;
            }
        }
    }

    public bool IsChosen
    {
        get
        {
            lock (gate)
            {
                return root is not null;
            }
        }
    }

    /// <summary>The profile's own folder under the data root (its settings, log and saved files).</summary>
    public string Folder
    {
        get
        {
            lock (gate)
            {
                return AppPaths.ProfileFolder(name, Root);
            }
        }
    }

    public LocalSettings Settings
    {
        get
        {
            lock (gate)
            {
                return settings ??= LocalSettings.ForProfile(name, Root);
            }
        }
    }

    public CredentialStore Credentials
    {
        get
        {
            lock (gate)
            {
                return credentials ??= CredentialStore.ForProfile(name, Root);
            }
        }
    }

    /// <summary>Switches to <paramref name="profile"/> under <paramref name="dataRoot"/>; its files are opened when first asked for.</summary>
    public void Use(string profile, string dataRoot)
    {
        if (!AppPaths.IsValidProfileName(profile))
        {
            throw new ArgumentException($"'{profile}' is not a valid profile name.", nameof(profile));
        }

        ArgumentException.ThrowIfNullOrEmpty(dataRoot);
        lock (gate)
        {
            name = profile;
            root = dataRoot;
            settings = null;
            credentials = null;
        }
    }

    private string Root => root ?? throw new InvalidOperationException("No profile was chosen for this world: its host calls PlayerProfile.Use first.");
}
