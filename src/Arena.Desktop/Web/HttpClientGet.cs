using Arena.Platform.Web;

namespace Arena.Desktop.Web;

/// <summary>HTTP GET through one shared <see cref="HttpClient"/>, with a time limit and a cap on the body it keeps.</summary>
public sealed class HttpClientGet : IHttpGet, IDisposable
{
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(10);
    public const int DefaultMaxBodyBytes = 1 << 20;

    private readonly HttpClient _client;

    public HttpClientGet(TimeSpan? timeout = null, int maxBodyBytes = DefaultMaxBodyBytes)
    {
        // Redirects stay on http and https (the handler's default); the game asks for small pages only.
        _client = new HttpClient
        {
            Timeout = timeout ?? DefaultTimeout,
            MaxResponseContentBufferSize = maxBodyBytes,
        };
    }

    public async Task<HttpGetResult> Get(Uri address, CancellationToken cancellation = default)
    {
        if (!WebLink.IsAllowed(address))
            return HttpGetResult.Failed("not an http or https address: " + address);
        try
        {
            using var response = await _client.GetAsync(address, cancellation).ConfigureAwait(false);
            var body = await response.Content.ReadAsByteArrayAsync(cancellation).ConfigureAwait(false);
            return HttpGetResult.Answer((int)response.StatusCode, body);
        }
        catch (HttpRequestException e)
        {
            return HttpGetResult.Failed(e.Message);
        }
        catch (OperationCanceledException) when (cancellation.IsCancellationRequested)
        {
            return HttpGetResult.Failed("cancelled");
        }
        catch (OperationCanceledException)
        {
            return HttpGetResult.Failed($"no answer within {_client.Timeout.TotalSeconds:0.#} s");
        }
    }

    public void Dispose() => _client.Dispose();
}
