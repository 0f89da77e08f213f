/*
 * Holds a web application that is already listening, together with the store and the optional
 * board and shared resources behind it. Construction reads the bound address from the server, and
 * disposal ends everything in dependency order.
 */
using Arena.Backend.Server.Http;
using Arena.Backend.Server.Storage;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;

namespace Arena.Backend.Server;

/// <summary>A started back-end; disposing it stops the service and closes its storage.</summary>
public sealed class RunningBackend : IAsyncDisposable
{
    private readonly WebApplication _app;
    private readonly IArenaStore _store;
    private readonly IAsyncDisposable? _boards;
    private readonly IAsyncDisposable? _shared;

    internal RunningBackend(WebApplication app, BackendState state, IAsyncDisposable? boards, IAsyncDisposable? shared)
    {
        this._app = app;
        _store = state.Store;
        State = state;
        this._boards = boards;
        this._shared = shared;
        // The server's address list is read here, so the application must have been started first;
        // with no address the constructor throws.
        var addresses = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()?.Addresses;
        string first = addresses?.FirstOrDefault() ?? throw new InvalidOperationException("The back-end is not listening.");
        // The trailing slash makes relative URIs resolve beneath the address instead of replacing
        // its last path segment.
        BaseAddress = new Uri(first.EndsWith('/') ? first : first + "/");
    }

    /// <summary>Where the service listens, with the real port when it was started on port 0.</summary>
    public Uri BaseAddress { get; }

    public IArenaStore Store => _store;

    internal BackendState State { get; }

    public Task WaitForShutdownAsync() => _app.WaitForShutdownAsync();

    public async ValueTask DisposeAsync()
    {
        // Requests stop first, then the boards go before the shared connection they may use, and
        // the store closes last.
        await _app.StopAsync();
        await _app.DisposeAsync();
        if (_boards is not null)
            await _boards.DisposeAsync();
        if (_shared is not null)
            await _shared.DisposeAsync();
        await _store.DisposeAsync();
    }
}
