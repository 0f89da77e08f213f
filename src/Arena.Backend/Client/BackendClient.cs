using System.Collections.Concurrent;
using System.Net.Http.Json;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Arena.Backend.Contracts;
using Arena.Platform;
using Arena.Platform.Backend;

namespace Arena.Backend.Client;

/// <summary>
/// HTTP binding of the back-end interface. Requests run on the thread pool; every continuation is queued and
/// runs when the frame loop calls <see cref="Service"/>, so answers arrive on the main thread like the room
/// client's. Tools and benches may hand in their own <c>post</c> instead.
/// </summary>
public sealed partial class BackendClient : IBackendService, IFrameServiced, IDisposable
{
    private readonly HttpClient _http;
    private readonly Action<Action> _post;
    private readonly ConcurrentQueue<Action> _answers = new();
    private readonly TimeSpan _timeout;
    private volatile string? _sessionTicket;

    private static readonly System.Net.Http.Headers.MediaTypeHeaderValue JsonType = new("application/json") { CharSet = "utf-8" };

    /// <summary>A client whose answers wait for <see cref="Service"/>.</summary>
    public BackendClient(Uri baseAddress, BackendClientOptions? options = null, HttpMessageHandler? handler = null)
        : this(baseAddress, null!, options, handler, queued: true)
    {
    }

    /// <summary>A client that hands every continuation to <paramref name="post"/>, on the network thread.</summary>
    public BackendClient(Uri baseAddress, Action<Action> post, BackendClientOptions? options = null, HttpMessageHandler? handler = null)
        : this(baseAddress, post, options, handler, queued: false)
    {
    }

    private BackendClient(Uri baseAddress, Action<Action> post, BackendClientOptions? options, HttpMessageHandler? handler, bool queued)
    {
        if (queued)
            post = _answers.Enqueue;
        ArgumentNullException.ThrowIfNull(baseAddress);
        ArgumentNullException.ThrowIfNull(post);
        this._post = post;
        _timeout = (options ?? new BackendClientOptions()).Timeout;
        _http = handler is null ? new HttpClient() : new HttpClient(handler, disposeHandler: false);
        _http.BaseAddress = baseAddress;
        // Our own per-call timer gives a clear report; the client's own limit only backs it up.
        _http.Timeout = System.Threading.Timeout.InfiniteTimeSpan;
    }

    /// <summary>The ticket of the last successful sign-in, null before it.</summary>
    public string? SessionTicket => _sessionTicket;

    /// <summary>Continuations waiting for <see cref="Service"/>.</summary>
    public int PendingAnswers => _answers.Count;

    /// <summary>Runs the continuations queued so far; ones queued meanwhile wait for the next call.</summary>
    public void Service()
    {
        for (int n = _answers.Count; n > 0 && _answers.TryDequeue(out var answer); n--)
            answer();
    }

    public void Dispose() => _http.Dispose();

    private void Send<TRequest, TResult>(
        string route,
        TRequest request,
        JsonTypeInfo<TRequest> requestInfo,
        JsonTypeInfo<TResult> resultInfo,
        Action<TResult>? onSuccess,
        Action<BackendError>? onFailure,
        bool needsSession = true,
        Action<TResult>? beforeDelivery = null)
    {
        string? ticket = _sessionTicket;
        if (needsSession && ticket is null)
        {
            Deliver(onFailure, TransportErrors.NotSignedIn());
            return;
        }
        // A buffered body carries its length, so the request goes out in one write rather than in chunks.
        var content = new ByteArrayContent(JsonSerializer.SerializeToUtf8Bytes(request, requestInfo));
        content.Headers.ContentType = JsonType;
        _ = RunAsync(HttpMethod.Post, route, content, ticket, resultInfo, onSuccess, onFailure, beforeDelivery);
    }

    private void Get<TResult>(string route, JsonTypeInfo<TResult> resultInfo, Action<TResult>? onSuccess, Action<BackendError>? onFailure)
    {
        string? ticket = _sessionTicket;
        if (ticket is null)
        {
            Deliver(onFailure, TransportErrors.NotSignedIn());
            return;
        }
        _ = RunAsync(HttpMethod.Get, route, null, ticket, resultInfo, onSuccess, onFailure, null);
    }

    private async Task RunAsync<TResult>(
        HttpMethod method,
        string route,
        HttpContent? content,
        string? ticket,
        JsonTypeInfo<TResult> resultInfo,
        Action<TResult>? onSuccess,
        Action<BackendError>? onFailure,
        Action<TResult>? beforeDelivery)
    {
        TResult? result = default;
        BackendError? error = null;
        using var cancel = new CancellationTokenSource(_timeout);
        try
        {
            using var message = new HttpRequestMessage(method, route) { Content = content };
            if (ticket is not null)
                message.Headers.Add(BackendRoutes.SessionHeader, ticket);
            using var response = await _http.SendAsync(message, cancel.Token).ConfigureAwait(false);
            if (response.IsSuccessStatusCode)
            {
                result = await response.Content.ReadFromJsonAsync(resultInfo, cancel.Token).ConfigureAwait(false);
                if (result is null)
                    error = TransportErrors.Malformed((int)response.StatusCode, "empty body");
            }
            else
            {
                error = await ReadErrorAsync(response, cancel.Token).ConfigureAwait(false);
            }
        }
        catch (OperationCanceledException)
        {
            error = TransportErrors.Timeout(_timeout);
        }
        catch (HttpRequestException e)
        {
            error = TransportErrors.Unreachable(e.Message);
        }
        catch (JsonException e)
        {
            error = TransportErrors.Malformed(0, e.Message);
        }
        finally
        {
            content?.Dispose();
        }

        if (error is not null)
        {
            Deliver(onFailure, error);
            return;
        }
        beforeDelivery?.Invoke(result!);
        if (onSuccess is not null)
            _post(() => onSuccess(result!));
    }

    private static async Task<BackendError> ReadErrorAsync(HttpResponseMessage response, CancellationToken cancel)
    {
        int status = (int)response.StatusCode;
        ApiError? body = null;
        try
        {
            body = await response.Content.ReadFromJsonAsync(BackendJson.Default.ApiError, cancel).ConfigureAwait(false);
        }
        catch (JsonException)
        {
            // Proxies and crashed hosts answer with HTML or nothing; fall through to a generic report.
        }
        catch (NotSupportedException)
        {
            // A content type other than JSON.
        }
        if (body is null)
            return TransportErrors.Malformed(status, $"HTTP {status} {response.ReasonPhrase}");
        return new BackendError
        {
            HttpCode = status,
            Error = body.Error,
            ErrorMessage = body.ErrorMessage,
            ErrorDetails = body.ErrorDetails?.ToDictionary(d => d.Key, d => (IReadOnlyList<string>)d.Value)
                ?? new Dictionary<string, IReadOnlyList<string>>(),
        };
    }

    private void Deliver(Action<BackendError>? onFailure, BackendError error)
    {
        if (onFailure is not null)
            _post(() => onFailure(error));
    }
}
