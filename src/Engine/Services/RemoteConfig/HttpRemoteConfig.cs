/*
 * Fetch builds the request address on the calling thread and starts FetchInBackground, which runs
 * Answer on a pool thread and posts the outcome back to the runtime. Answer tries Download, then
 * the kept file, then empty values. The getters read one value set that changes only in the posted
 * callback, so until then they answer from the previous fetch. Each report replaces that set
 * whole, even when the fetch ended in defaults.
 */
using System.Net;
using System.Net.NetworkInformation;
using Engine.Core;
using Engine.Tasks;

namespace Engine.Services.RemoteConfig;

/// <summary>
/// Remote configuration over HTTP: a GET of a JSON object from a URL, with a time-out (3 s unless told
/// otherwise). A successful answer is also kept in the user folder (<c>remote-config.json</c>); a failed, slow
/// or malformed answer counts as no fetch, so the report is cached when a kept answer exists, else default.
/// The request runs off the main thread; the report comes back to it.
/// </summary>
public sealed class HttpRemoteConfig : IRemoteConfig, IDisposable
{
    public const string CacheFileName = "remote-config.json";
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(3);
    /// <summary>
    /// 1 &lt;&lt; 20 is 1,048,576 bytes; the client fails a request whose body is larger, and
    /// Download turns that into no answer.
    /// </summary>
    private const int MaximumAnswerBytes = 1 << 20;

    private readonly Uri? _url;
    private readonly string? _userDirectory;
    private readonly TimeSpan _timeout;
    private readonly Lazy<HttpClient> _http;
    private RemoteConfigValues _values = RemoteConfigValues.Empty;

    /// <param name="url">The endpoint; null or empty for none, in which case every fetch reports cached or default.</param>
    /// <param name="userDirectory">Where the player id and the kept answer live; null keeps them in memory.</param>
    public HttpRemoteConfig(string? url, string? userDirectory, TimeSpan? timeout = null)
    {
        if (!string.IsNullOrWhiteSpace(url))
        {
            if (Uri.TryCreate(url, UriKind.Absolute, out Uri? parsed) && (parsed.Scheme == Uri.UriSchemeHttp || parsed.Scheme == Uri.UriSchemeHttps)) _url = parsed;
            else Log.Warning("Remote configuration: the configured URL is not an http or https address; fetches use kept or default values.");
        }
        _userDirectory = userDirectory;
        _timeout = timeout ?? DefaultTimeout;
        // Made by the first download, off the main thread: a client's set-up costs milliseconds of the boot's first frame.
        _http = new Lazy<HttpClient>(() => new HttpClient { Timeout = _timeout, MaxResponseContentBufferSize = MaximumAnswerBytes });
    }

    public bool IsConnected
    {
        get
        {
            // A loopback address needs no network adapter, so a server on this machine counts as
            // connected while offline.
            if (_url is not null && _url.IsLoopback) return true;
            try
            {
                return NetworkInterface.GetIsNetworkAvailable();
            }
            catch (NetworkInformationException)
            {
                return false;
            }
        }
    }

    public bool IsSignedIn => PlayerId is not null;

    public string? PlayerId { get; private set; }

    public event Action<RemoteConfigOrigin>? FetchCompleted;

    public Task InitializeAsync()
    {
        if (_userDirectory is not null) Directory.CreateDirectory(_userDirectory);
        return Task.CompletedTask;
    }

    public Task SignInAnonymouslyAsync()
    {
        // Only the first sign-in asks for an id; later ones keep the one already held.
        PlayerId ??= PlayerIdentity.LoadOrCreate(_userDirectory);
        return Task.CompletedTask;
    }

    public void Fetch(FetchAttributes userAttributes, FetchAttributes appAttributes)
    {
        // The runtime is captured before the background work starts, so the report returns to the
        // one that asked. The address is built here too, so attributes changed after this call do
        // not affect the request.
        EngineRuntime runtime = EngineRuntime.Require();
        Uri? request = _url is null ? null : WithAttributes(_url, userAttributes, appAttributes);
        FetchInBackground(runtime, request).Forget();
    }

    public float GetFloat(string key, float fallback) => _values.GetFloat(key, fallback);

    public bool GetBool(string key, bool fallback) => _values.GetBool(key, fallback);

    public string GetString(string key, string fallback) => _values.GetString(key, fallback);

    public void Dispose()
    {
        // Reading Value would create the client, so one that no download has needed is left
        // unmade.
        if (_http.IsValueCreated) _http.Value.Dispose();
    }

    private async Task FetchInBackground(EngineRuntime runtime, Uri? request)
    {
        RemoteConfigValues values;
        RemoteConfigOrigin origin;
        try
        {
            (values, origin) = await Task.Run(() => Answer(request)).ConfigureAwait(false);
        }
        catch (Exception exception)
        {
            // The report must come whatever went wrong; the game waits for it.
            Log.Exception(exception, "remote configuration fetch");
            (values, origin) = (RemoteConfigValues.Empty, RemoteConfigOrigin.Default);
        }
        // The values are set before the event is raised, so a handler already reads the new ones.
        // Overlapping fetches each post their own report, and the values posted last stay.
        runtime.Post(() =>
        {
            _values = values;
            FetchCompleted?.Invoke(origin);
        });
    }

    private async Task<(RemoteConfigValues, RemoteConfigOrigin)> Answer(Uri? request)
    {
        if (request is not null)
        {
            string? body = await Download(request).ConfigureAwait(false);
            if (body is not null)
            {
                try
                {
                    // Parsing comes before keeping: a malformed body throws here and so cannot
                    // replace the last usable kept answer.
                    RemoteConfigValues fetched = RemoteConfigValues.Parse(body);
                    KeepAnswer(body);
                    return (fetched, RemoteConfigOrigin.Remote);
                }
                catch (FormatException exception)
                {
                    Log.Warning($"Remote configuration: the answer of {request.Host} is unusable ({exception.Message}).");
                }
            }
        }
        RemoteConfigValues? kept = ReadKeptAnswer();
        return kept is null ? (RemoteConfigValues.Empty, RemoteConfigOrigin.Default) : (kept, RemoteConfigOrigin.Cached);
    }

    private async Task<string?> Download(Uri request)
    {
        try
        {
            using HttpResponseMessage response = await _http.Value.GetAsync(request).ConfigureAwait(false);
            if (response.StatusCode != HttpStatusCode.OK)
            {
                Log.Info($"Remote configuration: {request.Host} answered {(int)response.StatusCode}.");
                return null;
            }
            // GetAsync has already buffered the whole body by now, so the time-out and the size
            // limit cover the body as well as the headers.
            return await response.Content.ReadAsStringAsync().ConfigureAwait(false);
        }
        catch (Exception exception) when (exception is HttpRequestException or TaskCanceledException or InvalidOperationException)
        {
            // No cancellation token is passed to the request, so a cancelled task here means the
            // client's own time-out ran out.
            string reason = exception is TaskCanceledException ? $"no answer within {_timeout.TotalSeconds:0.#} s" : exception.Message;
            Log.Info($"Remote configuration: no answer from {request.Host} ({reason}).");
            return null;
        }
    }

    private string? CachePath => _userDirectory is null ? null : Path.Combine(_userDirectory, CacheFileName);

    /// <summary>
    /// A disk failure is only logged, so the fetched values are still reported as remote.
    /// </summary>
    private void KeepAnswer(string body)
    {
        if (CachePath is not { } path) return;
        try
        {
            Directory.CreateDirectory(_userDirectory!);
            // Written beside the target and then moved over it, so a write that breaks off leaves
            // the previous kept answer whole.
            string temporary = path + ".tmp";
            File.WriteAllText(temporary, body);
            File.Move(temporary, path, overwrite: true);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Remote configuration: the answer cannot be kept in {path} ({exception.Message}).");
        }
    }

    /// <summary>
    /// The file records neither URL nor attributes, so an answer fetched with other attributes is
    /// used just the same.
    /// </summary>
    private RemoteConfigValues? ReadKeptAnswer()
    {
        if (CachePath is not { } path || !File.Exists(path)) return null;
        try
        {
            return RemoteConfigValues.Parse(File.ReadAllText(path));
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or FormatException)
        {
            Log.Warning($"Remote configuration: the kept answer {path} is unusable ({exception.Message}).");
            return null;
        }
    }

    /// <summary>
    /// The prefixes keep equal names of user and app apart: a query v=1 with user level=3 and app
    /// level=7 becomes v=1&amp;user.level=3&amp;app.level=7. Escaping stops an &amp; or = inside a
    /// value from splitting the query.
    /// </summary>
    private static Uri WithAttributes(Uri url, FetchAttributes user, FetchAttributes app)
    {
        if (user.Values.Count == 0 && app.Values.Count == 0) return url;
        var query = new List<string>();
        foreach ((string key, string value) in user.Values) query.Add($"user.{Uri.EscapeDataString(key)}={Uri.EscapeDataString(value)}");
        foreach ((string key, string value) in app.Values) query.Add($"app.{Uri.EscapeDataString(key)}={Uri.EscapeDataString(value)}");
        var builder = new UriBuilder(url);
        string existing = builder.Query.TrimStart('?');
        builder.Query = existing.Length == 0 ? string.Join('&', query) : existing + "&" + string.Join('&', query);
        return builder.Uri;
    }
}
