/*
 * Carries finished match reports from the threads that call Enqueue to the back-end through one
 * background loop. Enqueue adds to a bounded queue and releases a semaphore. The loop wakes, peeks
 * at the oldest report, posts it, and removes it only once TrySendAsync says it is done with. A
 * report that must be sent again therefore stays at the head and holds back those behind it.
 * Dispose cancels the token shared by the waits and the request, then gives the loop a short time
 * to end.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Http.Json;
using Arena.Backend.Contracts;
using Microsoft.Extensions.Logging;

namespace Arena.Rooms.Server;

/// <summary>
/// Delivers match reports to the back-end, oldest first. A report the back-end cannot take now (unreachable,
/// busy, failing, or refusing the secret) is kept in memory and sent again after a pause; one it refuses as wrong
/// (repeated, unknown player, invalid) is dropped, since sending it again cannot change the answer. Reports live
/// only in this process: a restart of the room server loses the ones not yet delivered.
/// </summary>
internal sealed class MatchReporter : IDisposable
{
    private readonly ConcurrentQueue<MatchReport> _pending = new();
    private readonly SemaphoreSlim _signal = new(0);
    private readonly CancellationTokenSource _stop = new();
    private readonly HttpClient _http;
    private readonly string _secret;
    private readonly TimeSpan _retry;
    private readonly int _maxPending;
    private readonly ILogger _log;
    private readonly Task _loop;
    private long _delivered;

    public MatchReporter(Uri backend, string secret, TimeSpan retry, int maxPending, ILogger log)
    {
        _http = new HttpClient { BaseAddress = backend, Timeout = TimeSpan.FromSeconds(10) };
        _secret = secret;
        _retry = retry;
        _maxPending = maxPending;
        _log = log;
        // Started last, because the loop may run at once and reads the fields set above.
        _loop = Task.Run(DeliverAsync);
    }

    public int Pending => _pending.Count;

    public long Delivered => Interlocked.Read(ref _delivered);

    public void Enqueue(MatchReport report)
    {
        // The newcomer is dropped, not the oldest. The report being sent still counts, as it stays
        // queued until settled: with a limit of 100, one in flight and 99 behind it refuse the
        // next.
        if (_pending.Count >= _maxPending)
        {
            _log.LogError("match report of room '{Room}' dropped: {Count} reports wait for the back-end already", report.MatchId, _pending.Count);
            return;
        }
        _pending.Enqueue(report);
        _signal.Release();
    }

    private async Task DeliverAsync()
    {
        var token = _stop.Token;
        while (!token.IsCancellationRequested)
        {
            try
            {
                await _signal.WaitAsync(token);
                // Drains everything, so signals can outnumber reports: after three quick Enqueue
                // calls one wake may send all three, and the two signals left over just find an
                // empty queue.
                while (_pending.TryPeek(out var report))
                {
                    if (!await TrySendAsync(report, token))
                    {
                        await Task.Delay(_retry, token);
                        continue;
                    }
                    // Only this loop removes entries, so the head is still the report just sent.
                    _pending.TryDequeue(out _);
                }
            }
            catch (OperationCanceledException) when (token.IsCancellationRequested)
            {
                return;
            }
            catch (Exception e)
            {
                _log.LogError(e, "match reports: unexpected failure; trying again");
                // The empty continuation absorbs a cancelled delay, which would otherwise escape
                // this catch block and fault the task; the loop condition then ends the loop.
                await Task.Delay(_retry, token).ContinueWith(_ => { }, TaskScheduler.Default);
            }
        }
    }

    /// <summary>True when the report is done with (taken or refused for good), false when it should be sent again.</summary>
    private async Task<bool> TrySendAsync(MatchReport report, CancellationToken token)
    {
        // Built anew for each attempt, since HttpClient refuses to send the same request message
        // twice.
        using var request = new HttpRequestMessage(HttpMethod.Post, BackendRoutes.MatchReport)
        {
            Content = JsonContent.Create(report, BackendJson.Default.MatchReport),
        };
        request.Headers.Add(BackendRoutes.ServiceSecretHeader, _secret);
        HttpResponseMessage answer;
        try
        {
            answer = await _http.SendAsync(request, token);
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException && !token.IsCancellationRequested)
        {
            _log.LogWarning("match report of room '{Room}' kept: the back-end cannot be reached ({Message}); {Count} waiting",
                report.MatchId, e.Message, _pending.Count);
            return false;
        }
        using (answer)
        {
            var status = (int)answer.StatusCode;
            if (answer.IsSuccessStatusCode)
            {
                Interlocked.Increment(ref _delivered);
                _log.LogInformation("match of room '{Room}' reported ({Players} players)", report.MatchId, report.Players.Count);
                return true;
            }
            // For example 401, 429 and 503 keep the report, while 400 or 409 falls through and
            // drops it without counting it as delivered.
            if (answer.StatusCode is HttpStatusCode.Unauthorized or HttpStatusCode.TooManyRequests || status >= 500)
            {
                _log.LogWarning("match report of room '{Room}' kept: the back-end answered {Status}; {Count} waiting", report.MatchId, status, _pending.Count);
                return false;
            }
            var why = await answer.Content.ReadAsStringAsync(token);
            _log.LogWarning("match report of room '{Room}' refused by the back-end ({Status}): {Why}", report.MatchId, status, why);
            return true;
        }
    }

    public void Dispose()
    {
        _stop.Cancel();
        try
        {
            _loop.Wait(TimeSpan.FromSeconds(2));
        }
        catch (AggregateException)
        {
        }
        // Includes a report whose sending was cut short, as it was never dequeued.
        if (!_pending.IsEmpty)
            _log.LogWarning("{Count} match report(s) not delivered at shutdown", _pending.Count);
        _http.Dispose();
        _stop.Dispose();
        _signal.Dispose();
    }
}
