namespace Arena.Platform.Web;

/// <summary>
/// An in-process HTTP GET for tests: answers from a table set up beforehand, a failure for any other address.
/// With <see cref="Held"/> set, requests wait until <see cref="ReleaseAll"/>, so a test can watch a caller wait.
/// </summary>
public sealed class CannedHttpGet : IHttpGet
{
    private readonly Dictionary<Uri, HttpGetResult> _answers = [];
    private readonly List<(HttpGetResult Result, TaskCompletionSource<HttpGetResult> Pending)> _held = [];
    private readonly List<Uri> _requested = [];

    public bool Held { get; set; }

    public IReadOnlyList<Uri> Requested => _requested;

    public CannedHttpGet Answer(Uri address, int statusCode, byte[] body)
    {
        _answers[address] = HttpGetResult.Answer(statusCode, body);
        return this;
    }

    public CannedHttpGet Fail(Uri address, string error)
    {
        _answers[address] = HttpGetResult.Failed(error);
        return this;
    }

    public Task<HttpGetResult> Get(Uri address, CancellationToken cancellation = default)
    {
        _requested.Add(address);
        var result = !WebLink.IsAllowed(address) ? HttpGetResult.Failed("not an http or https address: " + address)
            : cancellation.IsCancellationRequested ? HttpGetResult.Failed("cancelled")
            : _answers.TryGetValue(address, out var answer) ? answer
            : HttpGetResult.Failed("no answer from " + address);
        if (!Held)
            return Task.FromResult(result);
        var pending = new TaskCompletionSource<HttpGetResult>(TaskCreationOptions.RunContinuationsAsynchronously);
        _held.Add((result, pending));
        return pending.Task;
    }

    public void ReleaseAll()
    {
        foreach (var (result, pending) in _held)
            pending.TrySetResult(result);
        _held.Clear();
    }
}
