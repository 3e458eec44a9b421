using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text.Json;
using Pool.Engine.Diagnostics;
using Pool.Engine.Threading;
using Pool.Protocol.Backend;

namespace Pool.Game.Platform;

/// <summary>
/// The backend over HTTP. Requests go out one at a time from a background worker; answers are posted
/// to the main thread. The session from the last successful login is sent with every later call.
/// </summary>
public sealed partial class HttpBackendClient : IBackendClient
{
    private readonly HttpClient http;
    private readonly IMainThreadDispatcher dispatcher;
    private readonly SerialRequestQueue queue = new();

    // Refusals are logged from the worker, which has no world of its own.
    private readonly Logger log = Log.Current;
    private volatile Session? session;

    public HttpBackendClient(Uri serverAddress, IMainThreadDispatcher dispatcher, HttpMessageHandler? handler = null)
    {
        ArgumentNullException.ThrowIfNull(serverAddress);
        this.dispatcher = dispatcher ?? throw new ArgumentNullException(nameof(dispatcher));
        http = ServiceAddress.CreateHttpClient(serverAddress, handler);
    }

    public string TitleId { get; set; } = "";

    public string? BackendId => session?.BackendId;

    public bool IsLoggedIn => session is not null;

    public void LoginWithCustomId(string customId, bool createAccount, Action<LoginResult> onSuccess, Action<BackendError> onError) =>
        Login(BackendRoutes.LoginWithCustomId, new CustomIdLoginRequest(TitleId, customId, createAccount), onSuccess, onError);

    public void LoginWithEmailAddress(string email, string password, Action<LoginResult> onSuccess, Action<BackendError> onError) =>
        Login(BackendRoutes.LoginWithEmail, new EmailLoginRequest(TitleId, email, password), onSuccess, onError);

    public void RegisterWithEmail(string email, string password, Action<LoginResult> onSuccess, Action<BackendError> onError) =>
        Login(BackendRoutes.Register, new RegisterRequest(TitleId, email, password), onSuccess, onError);

    public void LoginWithSocial(string accessToken, bool createAccount, Action<LoginResult> onSuccess, Action<BackendError> onError) =>
        Login(BackendRoutes.LoginWithSocial, new SocialLoginRequest(TitleId, accessToken, createAccount), onSuccess, onError);

    public void UpdateDisplayName(string displayName, Action onSuccess, Action<BackendError> onError) =>
        Call(s => Json(HttpMethod.Put, BackendRoutes.DisplayName(s!.BackendId), new DisplayNameRequest(displayName)), onSuccess, onError);

    public void GetPlayerData(string backendId, Action<IReadOnlyDictionary<string, PlayerDataRecord>> onSuccess, Action<BackendError> onError) =>
        Enqueue<PlayerDataResult, IReadOnlyDictionary<string, PlayerDataRecord>>(
            true, _ => new HttpRequestMessage(HttpMethod.Get, BackendRoutes.PlayerData(backendId)), r => r.Data, onSuccess, onError);

    public void UpdatePlayerData(IReadOnlyDictionary<string, string> data, PlayerDataVisibility visibility, Action onSuccess, Action<BackendError> onError)
    {
        // Copy now: the caller may change its dictionary before the request goes out.
        var copy = new Dictionary<string, string>(data ?? throw new ArgumentNullException(nameof(data)), StringComparer.Ordinal);
        Call(s => Json(HttpMethod.Post, BackendRoutes.PlayerData(s!.BackendId), new UpdatePlayerDataRequest(copy, visibility)), onSuccess, onError);
    }

    public void GetWallet(Action<WalletResult> onSuccess, Action<BackendError> onError) =>
        Enqueue<WalletResult, WalletResult>(true, _ => new HttpRequestMessage(HttpMethod.Get, BackendRoutes.Wallet), r => r, onSuccess, onError);

    public void UseCue(int cueIndex, Action<WalletResult> onSuccess, Action<BackendError> onError) =>
        Enqueue<WalletResult, WalletResult>(true, _ => Json(HttpMethod.Put, BackendRoutes.WalletUsedCue, new UseCueRequest(cueIndex)), r => r, onSuccess, onError);

    public void GetServerInfo(Action<ServerInfo> onSuccess, Action<BackendError> onError) =>
        Enqueue<ServerInfo, ServerInfo>(false, _ => new HttpRequestMessage(HttpMethod.Get, BackendRoutes.ServerInfo), r => r, onSuccess, onError);

    public void GetFriends(bool includeSocialFriends, Action<IReadOnlyList<FriendInfo>> onSuccess, Action<BackendError> onError) =>
        Enqueue<FriendsResult, IReadOnlyList<FriendInfo>>(
            true,
            s => new HttpRequestMessage(HttpMethod.Get, BackendRoutes.Friends(s!.BackendId, includeSocialFriends)),
            r => r.Friends,
            onSuccess,
            onError);

    public void AddFriend(string backendId, Action onSuccess, Action<BackendError> onError) =>
        Call(s => new HttpRequestMessage(HttpMethod.Put, BackendRoutes.Friend(s!.BackendId, backendId)), onSuccess, onError);

    public void RemoveFriend(string backendId, Action onSuccess, Action<BackendError> onError) =>
        Call(s => new HttpRequestMessage(HttpMethod.Delete, BackendRoutes.Friend(s!.BackendId, backendId)), onSuccess, onError);

    public void RefuseFriendRequest(string backendId, Action onSuccess, Action<BackendError> onError) =>
        Call(s => new HttpRequestMessage(HttpMethod.Delete, BackendRoutes.FriendRequest(s!.BackendId, backendId)), onSuccess, onError);

    public void SendAccountRecoveryEmail(string email, Action onSuccess, Action<BackendError> onError)
    {
        var body = new AccountRecoveryRequest(TitleId, email);
        Enqueue<object?, bool>(false, _ => Json(HttpMethod.Post, BackendRoutes.AccountRecovery, body), _ => true, _ => onSuccess(), onError, readBody: false);
    }

    public void GetRealtimeToken(string appId, Action<RealtimeTokenResult> onSuccess, Action<BackendError> onError) =>
        Enqueue<RealtimeTokenResult, RealtimeTokenResult>(true, _ => Json(HttpMethod.Post, BackendRoutes.RealtimeTokens, new RealtimeTokenRequest(appId)), r => r, onSuccess, onError);

    public void Logout(Action onSuccess, Action<BackendError> onError) =>
        EndSession(BackendRoutes.CurrentSession, onSuccess, onError);

    public void Logout() => Logout(() => { }, _ => { });

    public void SignOutEverywhere(Action onSuccess, Action<BackendError> onError) =>
        EndSession(BackendRoutes.Sessions, onSuccess, onError);

    public void Dispose()
    {
        queue.Dispose();
        http.Dispose();
    }

    private void Login<TRequest>(string path, TRequest body, Action<LoginResult> onSuccess, Action<BackendError> onError) =>
        Enqueue<LoginResult, LoginResult>(
            false,
            _ => Json(HttpMethod.Post, path, body),
            result =>
            {
                // Set before the next queued call runs, so calls made right after the login use it.
                session = new Session(result.BackendId, result.SessionToken);
                return result;
            },
            onSuccess,
            onError);

    private void Call(Func<Session?, HttpRequestMessage> build, Action onSuccess, Action<BackendError> onError) =>
        Enqueue<object?, bool>(true, build, _ => true, _ => onSuccess(), onError, readBody: false);

    private void EndSession(string path, Action onSuccess, Action<BackendError> onError) =>
        Enqueue<object?, bool>(true, _ => new HttpRequestMessage(HttpMethod.Delete, path), _ => true, _ => onSuccess(), onError, readBody: false, endsSession: true);

    private void Enqueue<TBody, TResult>(
        bool needsSession,
        Func<Session?, HttpRequestMessage> build,
        Func<TBody, TResult> map,
        Action<TResult> onSuccess,
        Action<BackendError> onError,
        bool readBody = true,
        bool endsSession = false)
    {
        ArgumentNullException.ThrowIfNull(onSuccess);
        ArgumentNullException.ThrowIfNull(onError);
        queue.Enqueue(async cancellationToken =>
        {
            var current = session;
            if (needsSession && current is null)
            {
                Post(() => onError(new BackendError(0, (int)BackendErrorCode.NotAuthenticated, BackendError.NotLoggedIn, "Log in first.")));
                return;
            }

            if (endsSession)
            {
                // Forgotten before the answer: the calls queued after this one run logged out, whatever it says.
                session = null;
            }

            BackendError? error;
            try
            {
                using var request = build(current);
                if (needsSession)
                {
                    request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", current!.Token);
                }

                using var response = await http.SendAsync(request, cancellationToken).ConfigureAwait(false);
                if (response.IsSuccessStatusCode)
                {
                    var body = readBody
                        ? await response.Content.ReadFromJsonAsync<TBody>(BackendJson.Options, cancellationToken).ConfigureAwait(false)
                        : default;
                    var result = map(body!);
                    Post(() => onSuccess(result));
                    return;
                }

                error = await ReadErrorAsync(response, cancellationToken).ConfigureAwait(false);
                if (error.RetryAfter is not null)
                {
                    log.Error($"Backend: {request.Method} {request.RequestUri} refused: {error}");
                }
            }
            catch (OperationCanceledException) when (cancellationToken.IsCancellationRequested)
            {
                return;
            }
            catch (Exception ex) when (ex is HttpRequestException or TaskCanceledException)
            {
                error = new BackendError(0, 0, BackendError.ConnectionError, ex is TaskCanceledException ? "The server did not answer in time." : ex.Message);
            }
            catch (Exception ex) when (ex is JsonException or NotSupportedException)
            {
                error = new BackendError(0, 0, BackendError.InvalidResponse, "The server's answer could not be read: " + ex.Message);
            }

            Post(() => onError(error));
        });
    }

    private static async Task<BackendError> ReadErrorAsync(HttpResponseMessage response, CancellationToken cancellationToken)
    {
        var status = (int)response.StatusCode;
        var retryAfter = RetryAfterOf(response);
        try
        {
            var body = await response.Content.ReadFromJsonAsync<ApiError>(BackendJson.Options, cancellationToken).ConfigureAwait(false);
            if (body is not null)
            {
                return new BackendError(status, body.ErrorCode, body.ErrorMessage, body.ErrorDetails, retryAfter);
            }
        }
        catch (Exception ex) when (ex is JsonException or NotSupportedException or HttpRequestException)
        {
            // Not one of our error bodies (a proxy's page, say): fall through to the status alone.
        }

        return new BackendError(status, 0, "HttpError", $"The server answered {status} {response.ReasonPhrase}.", retryAfter);
    }

    private static TimeSpan? RetryAfterOf(HttpResponseMessage response) => response.Headers.RetryAfter switch
    {
        { Delta: { } delta } => delta,
        { Date: { } date } => date - DateTimeOffset.UtcNow,
        _ => null,
    };

    private static HttpRequestMessage Json<T>(HttpMethod method, string path, T body) =>
        new(method, path) { Content = JsonContent.Create(body, options: BackendJson.Options) };

    private void Post(Action action)
    {
        if (!queue.IsStopped)
        {
            dispatcher.Post(action);
        }
    }

    private sealed record Session(string BackendId, string Token);
}
