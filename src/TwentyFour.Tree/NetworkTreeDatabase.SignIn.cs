using System.Net;
using System.Net.Http.Json;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace TwentyFour.Tree;

public sealed partial class NetworkTreeDatabase
{
    private string? _refreshToken;
    private string? _accessToken;
    private DateTimeOffset _tokenIssued;
    private TimeSpan _tokenLifetime;

    /// <summary>
    /// True once the server has given this client an access token; false after a sign-in that succeeded offline
    /// (a stored credential while the server was out of reach) until the server answers.
    /// </summary>
    public bool HasServerToken
    {
        get
        {
            lock (_gate)
                return _accessToken is not null;
        }
    }

    /// <summary>
    /// Signs in: renews the token of the stored credential, or creates a new anonymous account on a first run
    /// (or when the server no longer knows the stored one) and stores its credential. With a stored credential
    /// and the server out of reach, sign-in succeeds offline and the connection is made once the server answers.
    /// </summary>
    public Task<TreeResult<string>> SignInAsync(ICredentialStore credentials)
    {
        // The caller gets the completion's own task, completed inside the dispatcher's call: an async wrapper
        // around it would complete later on a pool thread, outside the dispatcher, when the caller's thread
        // has a synchronization context of its own.
        var completion = new TaskCompletionSource<TreeResult<string>>();
        _ = SignInAndAnswer(credentials, completion);
        return completion.Task;
    }

    private async Task SignInAndAnswer(ICredentialStore credentials, TaskCompletionSource<TreeResult<string>> completion)
    {
        TreeResult<string> result;
        try
        {
            result = await SignInCore(credentials).ConfigureAwait(false);
        }
        catch (Exception e)
        {
            // Whatever went wrong, the answer still comes through the dispatcher.
            result = TreeResult<string>.Fail(TreeErrorCode.Unavailable, $"Sign-in failed: {e.GetType().Name}: {e.Message}");
        }
        if (result.Ok)
            StartLoops();
        Post(() => completion.SetResult(result));
    }

    private async Task<TreeResult<string>> SignInCore(ICredentialStore credentials)
    {
        if (UserId is not null)
            return TreeResult<string>.Success(UserId);
        var stored = TreeCredential.Parse(credentials.Load());
        if (stored is { RefreshToken: { Length: > 0 } storedRefresh })
        {
            lock (_gate)
                _refreshToken = storedRefresh;
            try
            {
                await RenewTokenAsync(_stop.Token).ConfigureAwait(false);
                UserId = stored.UserId;
                return TreeResult<string>.Success(UserId);
            }
            catch (UnauthorizedAccessException)
            {
                // The server does not know this installation any more: start over with a new account.
            }
            catch (Exception e) when (e is HttpRequestException or TaskCanceledException or JsonException)
            {
                UserId = stored.UserId;
                return TreeResult<string>.Success(UserId);
            }
        }
        try
        {
            var answer = await PostAsync(TreeProtocol.SignUpEndpoint, new JsonObject(), _stop.Token).ConfigureAwait(false);
            var userId = (string?)answer["userId"];
            var refresh = (string?)answer["refreshToken"];
            if (string.IsNullOrEmpty(userId) || string.IsNullOrEmpty(refresh))
                return TreeResult<string>.Fail(TreeErrorCode.Internal, "The server's sign-up answer lacks the user id or refresh token.");
            lock (_gate)
            {
                _refreshToken = refresh;
                TakeToken(answer);
            }
            credentials.Save(new TreeCredential(userId, refresh).Serialize());
            UserId = userId;
            return TreeResult<string>.Success(userId);
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or JsonException or UnauthorizedAccessException)
        {
            return TreeResult<string>.Fail(TreeErrorCode.Unavailable, "Could not reach the server to sign in: " + e.Message);
        }
    }

    /// <summary>Exchanges the refresh token for a new access token.</summary>
    /// <exception cref="UnauthorizedAccessException">The server refused the refresh token.</exception>
    private async Task RenewTokenAsync(CancellationToken cancel)
    {
        string? refresh;
        lock (_gate)
            refresh = _refreshToken;
        if (refresh is null)
            throw new UnauthorizedAccessException("There is no refresh token.");
        var answer = await PostAsync(TreeProtocol.TokenEndpoint, new JsonObject { ["refreshToken"] = refresh }, cancel).ConfigureAwait(false);
        lock (_gate)
            TakeToken(answer);
    }

    private void TakeToken(JsonObject answer)
    {
        _accessToken = (string?)answer["token"] ?? throw new JsonException("The answer carries no token.");
        _tokenLifetime = TimeSpan.FromSeconds((double?)answer["expiresIn"] ?? 300);
        _tokenIssued = _options.Time.GetUtcNow();
    }

    private bool TokenFresh()
    {
        lock (_gate)
            return _accessToken is not null && _options.Time.GetUtcNow() < RenewAt();
    }

    private DateTimeOffset RenewAt() => _tokenIssued + _tokenLifetime * _options.RenewAtLifetimeShare;

    private async Task<JsonObject> PostAsync(string endpoint, JsonObject body, CancellationToken cancel)
    {
        using var response = await _http.PostAsJsonAsync(new Uri(_options.Server, endpoint), body, cancel).ConfigureAwait(false);
        if (response.StatusCode is HttpStatusCode.Unauthorized or HttpStatusCode.Forbidden)
            throw new UnauthorizedAccessException($"The server refused the sign-in ({(int)response.StatusCode}).");
        response.EnsureSuccessStatusCode();
        return await response.Content.ReadFromJsonAsync<JsonObject>(cancel).ConfigureAwait(false)
            ?? throw new JsonException("The server's answer is empty.");
    }
}
