/*
 * Covers the start of the online backend: the dependency check, the single backend object and the
 * first sign-in. The first two tests build a real OnlineBackend whose database opener throws, so
 * no database can come out of it. The last drives AuthController directly with a fake sign-in
 * client. Results are read from static instances and from log lines collected through
 * GameLog.Sink.
 */
using TwentyFour.Engine;
using TwentyFour.Game.Core;
using TwentyFour.Game.Online;
using TwentyFour.Game.Platform;
using TwentyFour.Tree;

namespace TwentyFour.Game.Tests.Online;

public sealed class BackendStartTests : IDisposable
{
    private readonly HeadlessHost _host = TestProcess.NewHost();
    private readonly List<string> _log = new();

    public BackendStartTests()
    {
        // The sink is static, so each test points it at its own list before any object can log.
        GameLog.Sink = _log.Add;
    }

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData("ftp://example.org/tree")]
    [InlineData("not an address")]
    public void Unusable_endpoint_fails_the_dependency_check_and_nothing_signs_in(string endpoint)
    {
        var settings = new OnlineSettings { PlayersEndpoint = endpoint, MatchRoomEndpoint = endpoint };
        var opened = 0;
        // The opener counts its calls before it throws. A count of zero shows that the check
        // stopped the start earlier, and not that a failed opening was swallowed.
        var platform = new TreeBackendPlatform(settings, _ => { opened++; throw new InvalidOperationException(); },
            _ => new MemoryCredentialStore(), EngineDispatcher.Instance);
        OnlineBackendObject.Create(new OnlineBackend(platform, settings, _host.Clock, _host.Random));

        _host.Advance(1f);

        Assert.Equal(DependencyStatus.UnavailableInvalid, BackendInit.instance!.dependencyStatus);
        Assert.Null(AuthController.instance!.auth);
        Assert.Equal(0, opened);
        Assert.Contains(_log, l => l.Contains("UnavailableInvalid", StringComparison.Ordinal));
    }

    [Fact]
    public void A_second_backend_object_destroys_itself_and_keeps_the_first()
    {
        var first = OnlineBackendObject.Create(NoBackend());
        var second = OnlineBackendObject.Create(NoBackend());
        // One frame is run so that the second object can discover the first and its destruction
        // can take effect.
        _host.Step();

        Assert.True(second.IsDestroyed);
        Assert.Same(first, BackendInit.instance!.GameObject);
        Assert.Same(first, OnlineDBController.instance!.GameObject);
    }

    [Fact]
    public void Only_the_first_signed_in_user_of_a_run_starts_the_chain()
    {
        var auth = SceneObject.Create("Auth").AddComponent<AuthController>();
        var client = new SwitchableSignIn();
        auth.auth = client;

        // A null change must be ignored both with no user and with "user-1" already present in the
        // client; only a real state change starts the chain.
        auth.AuthStateChanged(null);
        client.CurrentUserId = "user-1";
        auth.AuthStateChanged(null);
        Assert.False(auth.alreadyInitPlayer);

        auth.AuthStateChanged(new SignInStateChange("user-1"));
        client.CurrentUserId = null;
        auth.AuthStateChanged(new SignInStateChange(null));
        client.CurrentUserId = "user-2";
        auth.AuthStateChanged(new SignInStateChange("user-2"));

        // The two ids part here: the controller's user follows the latest sign-in, while
        // GameManager.playerID keeps the first one, because the chain runs once.
        Assert.True(auth.alreadyInitPlayer);
        Assert.Equal("user-1", GameManager.playerID);
        Assert.Equal("user-2", auth.user);
        Assert.Contains("Signed out user-1", _log);
    }

    private OnlineBackend NoBackend() => new(new TreeBackendPlatform(new OnlineSettings(), _ => throw new InvalidOperationException(),
        _ => new MemoryCredentialStore(), EngineDispatcher.Instance), new OnlineSettings(), _host.Clock, _host.Random);

    /// <summary>
    /// A sign-in client whose user is switched by assignment. It drops the registered handler, so
    /// the test has to call AuthStateChanged itself after each switch.
    /// </summary>
    private sealed class SwitchableSignIn : ISignInClient
    {
        public string? CurrentUserId { get; set; }

        public string CurrentUserDisplayName => "";

        public bool CurrentUserIsNew => false;

        public bool SignedInOffline => false;

        public void AddStateChangedHandler(Action<SignInStateChange?> handler)
        {
        }

        public Task<TreeResult<string>> SignInAnonymouslyAsync() => Task.FromResult(TreeResult<string>.Success("unused"));
    }
}
