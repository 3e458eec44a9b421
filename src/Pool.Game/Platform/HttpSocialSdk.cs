using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Net.Mime;
using System.Text.Json;
using Pool.Engine.Diagnostics;
using Pool.Engine.Threading;
using Pool.Protocol;
using Pool.Protocol.Backend;
using Pool.Protocol.Social;

namespace Pool.Game.Platform;

/// <summary>
/// The social-network SDK for the server's stand-in. The sign-in runs the stand-in's flow directly
/// over HTTP behind the game's own <see cref="ISocialSignInPrompt"/> screens (the person's e-mail
/// address and password bring them back to the same user), so no browser is needed; the token is kept
/// in an <see cref="ISocialTokenCache"/> for the next run. A share goes through the network's share
/// sheet (<see cref="ISocialSharePrompt"/>) first, so the person sees what is posted and may cancel.
/// </summary>
public sealed class HttpSocialSdk : ISocialSdk, ISocialBefriending
{
    private readonly HttpClient http;
    private readonly string appId;
    private readonly IMainThreadDispatcher dispatcher;
    private readonly ISocialSignInPrompt prompt;
    private readonly ISocialSharePrompt sharePrompt;
    private readonly ISocialTokenCache cache;
    private readonly CancellationTokenSource stopping = new();

    // The SDK works on pool threads: it logs to the world it was made in.
    private readonly Logger log = Log.Current;
    private volatile SocialAccessToken? current;
    private volatile bool initialized;

    public HttpSocialSdk(
        Uri serverAddress, string appId, IMainThreadDispatcher dispatcher, ISocialSignInPrompt prompt, ISocialSharePrompt sharePrompt, ISocialTokenCache? cache = null, HttpMessageHandler? handler = null)
    {
        ArgumentNullException.ThrowIfNull(serverAddress);
        this.appId = appId ?? throw new ArgumentNullException(nameof(appId));
        this.dispatcher = dispatcher ?? throw new ArgumentNullException(nameof(dispatcher));
        this.prompt = prompt ?? throw new ArgumentNullException(nameof(prompt));
        this.sharePrompt = sharePrompt ?? throw new ArgumentNullException(nameof(sharePrompt));
        this.cache = cache ?? new InMemorySocialTokenCache();
        http = ServiceAddress.CreateHttpClient(serverAddress, handler);
    }

    public bool IsInitialized => initialized;

    public bool IsLoggedIn => current is { } token && token.ExpirationTime > DateTimeOffset.UtcNow;

    public SocialAccessToken? CurrentAccessToken => current;

    public void Init(Action onInitComplete, Action<bool> onHideGame)
    {
        ArgumentNullException.ThrowIfNull(onInitComplete);
        ArgumentNullException.ThrowIfNull(onHideGame);
        _ = Task.Run(async () =>
        {
            try
            {
                using var response = await http.GetAsync(new Uri(ServerRoutes.Health, UriKind.Relative), stopping.Token).ConfigureAwait(false);
                response.EnsureSuccessStatusCode();
                var saved = cache.Load();
                current = saved is not null && saved.ExpirationTime > DateTimeOffset.UtcNow ? saved : null;
                initialized = true;
            }
            catch (Exception ex) when (ex is HttpRequestException or TaskCanceledException)
            {
                log.Error("Social SDK set-up failed: " + ex.Message);
            }

            Post(onInitComplete);
        });
    }

    // The stand-in keeps no app statistics, so there is nothing to report.
    public void ActivateApp()
    {
    }

    public void LogInWithReadPermissions(IEnumerable<string> permissions, Action<SocialLoginResult> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        Ask((permissions ?? []).ToList(), null, callback);
    }

    public void LogOut()
    {
        current = null;
        cache.Clear();
    }

    public void API(string query, HttpMethod method, Action<GraphResult> callback, object? body = null)
    {
        ArgumentNullException.ThrowIfNull(query);
        ArgumentNullException.ThrowIfNull(callback);
        _ = Task.Run(async () =>
        {
            var result = await GraphAsync(method, query, body).ConfigureAwait(false);
            Post(() => callback(result));
        });
    }

    public void AppRequest(string message, IReadOnlyList<string> to, Action<AppRequestResult> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var recipients = (to ?? []).ToList();
        _ = Task.Run(async () =>
        {
            var (answer, error, _) = await SendAsync<AppRequestAnswer>(HttpMethod.Post, SocialRoutes.Graph + SocialRoutes.MyAppRequests, new AppRequestBody(message, recipients), true).ConfigureAwait(false);
            Post(() => callback(answer is null ? new AppRequestResult(false, error, null, recipients) : new AppRequestResult(false, null, answer.Request, answer.To)));
        });
    }

    public void ShareLink(Uri contentUrl, string contentTitle, string contentDescription, Uri? photoUrl, Action<ShareLinkResult> callback)
    {
        ArgumentNullException.ThrowIfNull(contentUrl);
        ArgumentNullException.ThrowIfNull(callback);
        var body = new ShareLinkBody(contentUrl.AbsoluteUri, contentTitle, contentDescription, photoUrl?.AbsoluteUri);
        Post(() => sharePrompt.Ask(contentUrl, contentTitle ?? string.Empty, contentDescription ?? string.Empty, post =>
        {
            if (!post)
            {
                Post(() => callback(new ShareLinkResult(true, null, null)));
                return;
            }

            _ = Task.Run(async () =>
            {
                var (answer, error, _) = await SendAsync<ShareLinkAnswer>(HttpMethod.Post, SocialRoutes.Graph + SocialRoutes.MyFeed, body, true).ConfigureAwait(false);
                Post(() => callback(answer is null ? new ShareLinkResult(false, error, null) : new ShareLinkResult(false, null, answer.Id)));
            });
        }));
    }

    public void SearchUsers(string text, Action<GraphResult> callback) => API(SocialRoutes.SearchUsers(text ?? ""), HttpMethod.Get, callback);

    public void RequestFriendship(string userId, Action<GraphResult> callback) => API(SocialRoutes.FriendRequest(userId), HttpMethod.Post, callback);

    public void GetFriendRequests(Action<GraphResult> callback) => API(SocialRoutes.MyFriendRequests, HttpMethod.Get, callback);

    public void DeclineFriendRequest(string userId, Action<GraphResult> callback) => API(SocialRoutes.FriendRequestFrom(userId), HttpMethod.Delete, callback);

    public void Dispose()
    {
        stopping.Cancel();
        http.Dispose();
        stopping.Dispose();
    }

    /// <summary>Shows the sign-in screens; a refused choice shows them again with the reason, until a token or a cancel.</summary>
    private void Ask(List<string> asked, string? problem, Action<SocialLoginResult> callback) =>
        prompt.Ask(new SocialSignInContext(asked, problem, LookUp), choice =>
        {
            if (choice is null)
            {
                Post(() => callback(new SocialLoginResult(true, null, null)));
                return;
            }

            var granted = (choice.Permissions ?? asked).ToList();
            _ = Task.Run(async () =>
            {
                var (answer, error, code) = choice.CreatesUser
                    ? await SendAsync<SocialSignInResult>(HttpMethod.Post, SocialRoutes.CreateUser, new SocialCreateUserRequest(appId, choice.Email, choice.FirstName!, choice.Password, granted), false).ConfigureAwait(false)
                    : await SendAsync<SocialSignInResult>(HttpMethod.Post, SocialRoutes.PasswordSignIn, new SocialPasswordSignInRequest(appId, choice.Email, choice.Password, granted), false).ConfigureAwait(false);
                if (answer is null)
                {
                    Post(code is { } c && SocialErrorCodes.IsForThePerson(c) ? () => Ask(asked, Readable(error), callback) : () => callback(new SocialLoginResult(false, error, null)));
                    return;
                }

                var token = new SocialAccessToken(answer.AccessToken, answer.UserId, answer.Permissions, answer.ExpiresAt);
                cache.Save(token);
                current = token;
                Post(() => callback(new SocialLoginResult(false, null, token)));
            });
        });

    private void LookUp(string email, Action<SocialUserLookup> answer)
    {
        ArgumentNullException.ThrowIfNull(answer);
        _ = Task.Run(async () =>
        {
            var (found, error, _) = await SendAsync<SocialUserLookupResult>(HttpMethod.Post, SocialRoutes.LookUpUser, new SocialUserLookupRequest(appId, email), false).ConfigureAwait(false);
            Post(() => answer(found is null ? new SocialUserLookup(false, null, Readable(error)) : new SocialUserLookup(found.Exists, found.FirstName, null)));
        });
    }

    // The network numbers its parameter errors ("(#100) ..."); a person is shown the words alone.
    private static string? Readable(string? error) =>
        error is not null && error.StartsWith("(#", StringComparison.Ordinal) && error.IndexOf(") ", StringComparison.Ordinal) is var end and > 0 ? error[(end + 2)..] : error;

    private async Task<GraphResult> GraphAsync(HttpMethod method, string query, object? body)
    {
        var token = current;
        if (token is null)
        {
            return new GraphResult("Not signed in to the social network.", "", null);
        }

        try
        {
            using var request = new HttpRequestMessage(method, SocialRoutes.Graph + query.TrimStart('/'));
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token.TokenString);
            if (body is not null)
            {
                request.Content = JsonContent.Create(body, body.GetType(), options: BackendJson.Options);
            }

            using var response = await http.SendAsync(request, stopping.Token).ConfigureAwait(false);
            if (response.IsSuccessStatusCode && response.Content.Headers.ContentType?.MediaType == MediaTypeNames.Image.Png)
            {
                return new GraphResult(null, "", null, await response.Content.ReadAsByteArrayAsync(stopping.Token).ConfigureAwait(false));
            }

            var raw = await response.Content.ReadAsStringAsync(stopping.Token).ConfigureAwait(false);
            var parsed = JsonTree.ParseObject(raw);
            if (!response.IsSuccessStatusCode)
            {
                return new GraphResult(ErrorText(parsed, response), raw, parsed);
            }

            return parsed is null ? new GraphResult("The answer was not a JSON object.", raw, null) : new GraphResult(null, raw, parsed);
        }
        catch (Exception ex) when (ex is HttpRequestException or TaskCanceledException)
        {
            return new GraphResult(ex.Message, "", null);
        }
    }

    /// <summary>The answer, or the error text with the network's error code (null when it was not reached or gave none).</summary>
    private async Task<(T? Answer, string? Error, int? Code)> SendAsync<T>(HttpMethod method, string path, object body, bool withToken)
        where T : class
    {
        var token = current;
        if (withToken && token is null)
        {
            return (null, "Not signed in to the social network.", null);
        }

        try
        {
            using var request = new HttpRequestMessage(method, path) { Content = JsonContent.Create(body, body.GetType(), options: BackendJson.Options) };
            if (withToken)
            {
                request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token!.TokenString);
            }

            using var response = await http.SendAsync(request, stopping.Token).ConfigureAwait(false);
            var raw = await response.Content.ReadAsStringAsync(stopping.Token).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode)
            {
                var parsed = JsonTree.ParseObject(raw);
                return (null, ErrorText(parsed, response), ErrorCode(parsed));
            }

            return (JsonSerializer.Deserialize<T>(raw, BackendJson.Options), null, null);
        }
        catch (Exception ex) when (ex is HttpRequestException or TaskCanceledException or JsonException)
        {
            return (null, ex.Message, null);
        }
    }

    private static int? ErrorCode(IReadOnlyDictionary<string, object?>? parsed) =>
        parsed is not null && parsed.TryGetValue("error", out var e) && e is IReadOnlyDictionary<string, object?> error && error.TryGetValue("code", out var c) && c is long code
            ? (int)code
            : null;

    private static string ErrorText(IReadOnlyDictionary<string, object?>? parsed, HttpResponseMessage response) =>
        parsed is not null && parsed.TryGetValue("error", out var e) && e is IReadOnlyDictionary<string, object?> error && error.TryGetValue("message", out var m) && m is string message
            ? message
            : $"The server answered {(int)response.StatusCode} {response.ReasonPhrase}.";

    private void Post(Action action)
    {
        if (!stopping.IsCancellationRequested)
        {
            dispatcher.Post(action);
        }
    }
}
