using System.Collections.Concurrent;
using Quiver.Engine.Core;
using Quiver.Engine.Web;
using Quiver.Net.Social;

namespace Quiver.Game.Core.Online;

/// <summary>
/// The social network as the game sees it, on the stand-in served by the game's server: login
/// (a dialog asks for a name and a password the first time), a login remembered across runs in a
/// file of its own that only the user can read, graph requests, link shares and invites. Every
/// answer arrives on the main loop between frames. Game code never sees where the token is kept.
/// </summary>
public sealed class SocialSdk : EngineModule
{
    public const string DialogTemplate = "online/LoginDialog";
    private const int PictureSide = 512;
    private readonly ConcurrentQueue<Action> _inbox = new();
    private static readonly HttpClient Http = new() { Timeout = TimeSpan.FromSeconds(10) };
    private RememberedLogin? _remembered;
    private Action<LoginAnswer>? _pendingLogin;

    public bool IsInitialized { get; private set; }
    public bool IsLoggedIn => CurrentAccessToken != null;
    public AccessToken? CurrentAccessToken { get; private set; }
    public bool DialogOpen => _pendingLogin != null;

    private NetworkModule Net => Engine.GetModule<NetworkModule>();
    private SocialClient Client => new(Http, Net.Address);

    protected override void Initialise()
    {
        string? folder = Engine.Profile is Quiver.Engine.Profile.SqliteProfileStore s ? s.DirectoryPath : null;
        _remembered = folder == null ? null : new RememberedLogin(folder);
    }

    /// <summary>Starts the SDK: a login remembered from an earlier run is checked with the server, then the callback runs.</summary>
    public void Init(Action? done)
    {
        var saved = _remembered?.Read(Engine.Log);
        if (saved == null)
        {
            IsInitialized = true;
            done?.Invoke();
            return;
        }
        Background(async () =>
        {
            bool up = await Net.EnsureServer().ConfigureAwait(false) == null;
            var answer = up ? await Client.GetAsync("/me?fields=id", saved.TokenString).ConfigureAwait(false) : GraphResult.Failed("offline");
            return () =>
            {
                IsInitialized = true;
                if (answer.Error == null && answer.Fields.GetValueOrDefault("id") == saved.UserId) CurrentAccessToken = saved;
                else if (up) _remembered!.Forget();
                done?.Invoke();
            };
        });
    }

    /// <summary>Asks the player to log in (a dialog); the callback hears how it went.</summary>
    public void LogInWithReadPermissions(IEnumerable<string> permissions, Action<LoginAnswer>? callback)
    {
        if (_pendingLogin != null) return;
        _pendingLogin = callback ?? (_ => { });
        if (!Engine.Content.TryGetTemplate(DialogTemplate, out var dialog))
        {
            FinishLogin(new LoginAnswer("The login dialog is missing.", false));
            return;
        }
        var go = Engine.Instantiate(dialog!);
        go.KeepOnLoad = true;
    }

    /// <summary>The dialog's answer: log in (making the account the first time) with these.</summary>
    public void Submit(string name, string password) => Background(async () =>
    {
        string? down = await Net.EnsureServer().ConfigureAwait(false);
        var result = down == null ? await Client.LoginAsync(name, password).ConfigureAwait(false) : new LoginResult(down, null, null, null);
        return () =>
        {
            if (result.Error != null)
            {
                // The player may try again in the dialog; without one the attempt ends here.
                if (SceneSingleton.Live(LoginDialog.instance, Engine) is { } dialog) dialog.Show(result.Error.ToUpperInvariant().Replace("'", "", StringComparison.Ordinal));
                else FinishLogin(new LoginAnswer(result.Error, false));
                return;
            }
            CurrentAccessToken = new AccessToken(result.AccessToken!, result.UserId!);
            _remembered?.Write(CurrentAccessToken, Engine.Log);
            FinishLogin(new LoginAnswer(null, false));
        };
    });

    public void CancelLogin() => FinishLogin(new LoginAnswer(null, true));

    private void FinishLogin(LoginAnswer answer)
    {
        SceneSingleton.Live(LoginDialog.instance, Engine)?.Close();
        var callback = _pendingLogin;
        _pendingLogin = null;
        callback?.Invoke(answer);
    }

    public void LogOut()
    {
        if (CurrentAccessToken is { } token) Background(async () => { await Client.LogoutAsync(token.TokenString).ConfigureAwait(false); return () => { }; });
        CurrentAccessToken = null;
        _remembered?.Forget();
    }

    /// <summary>A graph request by GET ("/me?fields=first_name", "/123/picture?..."); answered on the main loop.</summary>
    public void API(string path, Action<GraphAnswer> callback)
    {
        if (CurrentAccessToken is not { } token)
        {
            callback(new GraphAnswer("Not logged in.", "", new Dictionary<string, string>(), null));
            return;
        }
        Background(async () =>
        {
            var r = await Client.GetAsync(path, token.TokenString).ConfigureAwait(false);
            Picture? picture = null;
            string? error = r.Error;
            if (r.Picture != null && (picture = Picture.Decode(r.Picture, PictureSide, out string? why)) == null) error = why;
            return () => callback(new GraphAnswer(error, r.RawResult, r.Fields, picture));
        });
    }

    /// <summary>Shares a link on the player's page (no post id comes back) or as a public post (one does).</summary>
    public void ShareLink(Uri link, Action<ShareAnswer> callback, bool publish = false)
    {
        if (CurrentAccessToken is not { } token)
        {
            callback(new ShareAnswer(false, "Not logged in.", null));
            return;
        }
        Background(async () =>
        {
            var r = await Client.ShareAsync(link, publish, token.TokenString).ConfigureAwait(false);
            return () => callback(new ShareAnswer(r.Cancelled, r.Error, r.PostId));
        });
    }

    public void AppRequest(string message, string title)
    {
        if (CurrentAccessToken is not { } token) return;
        Background(async () =>
        {
            string? error = await Client.AppRequestAsync(message, title, token.TokenString).ConfigureAwait(false);
            return () => { if (error != null) Engine.Log.Warning(error); };
        });
    }

    private void Background(Func<Task<Action>> work) => _ = Task.Run(async () =>
    {
        Action then;
        try { then = await work().ConfigureAwait(false); }
        catch (Exception ex) when (ex is not OutOfMemoryException) { then = () => Engine.Log.Warning($"The social network did not answer: {ex.Message}"); }
        _inbox.Enqueue(then);
    });

    protected override void BeforeUpdate()
    {
        while (_inbox.TryDequeue(out var action)) action();
    }
}
