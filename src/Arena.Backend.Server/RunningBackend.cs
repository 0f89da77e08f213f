using Arena.Backend.Server.Http;
using Arena.Backend.Server.Storage;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;

namespace Arena.Backend.Server;

/// <summary>A started back-end; disposing it stops the service and closes its storage.</summary>
public sealed class RunningBackend : IAsyncDisposable
{
    private readonly WebApplication app;
    private readonly IArenaStore store;
    private readonly IAsyncDisposable? boards;
    private readonly IAsyncDisposable? shared;

    internal RunningBackend(WebApplication app, BackendState state, IAsyncDisposable? boards, IAsyncDisposable? shared)
    {
        this.app = app;
        store = state.Store;
        State = state;
        this.boards = boards;
        this.shared = shared;
        var addresses = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()?.Addresses;
        string first = addresses?.FirstOrDefault() ?? throw new InvalidOperationException("The back-end is not listening.");
        BaseAddress = new Uri(first.EndsWith('/') ? first : first + "/");
    }

    /// <summary>Where the service listens, with the real port when it was started on port 0.</summary>
    public Uri BaseAddress { get; }

    public IArenaStore Store => store;

    internal BackendState State { get; }

    public Task WaitForShutdownAsync() => app.WaitForShutdownAsync();

    public async ValueTask DisposeAsync()
    {
        await app.StopAsync();
        await app.DisposeAsync();
        if (boards is not null)
            await boards.DisposeAsync();
        if (shared is not null)
            await shared.DisposeAsync();
        await store.DisposeAsync();
    }
}
