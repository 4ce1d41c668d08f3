/*
 * Moves records from the game's thread to an HTTP address through one background task. Enqueue
 * puts text into a concurrent queue; the task's loop drains it into its own list and the queue
 * file, then sends from the front of the list. Sent records leave the list and the file only after
 * a success answer, so a failure or a restart keeps them. Log lines travel the other way through a
 * second concurrent queue, which FlushNotes empties on the caller's thread. Stop cancels the loop,
 * which drains once more before it ends.
 */
using System.Collections.Concurrent;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using Henway.Engine;

namespace Common.Analytics.Services;

/// <summary>
/// Sends product-analytics records in batches over HTTP from a background task. Records wait in a queue
/// file (analytics/product-queue.jsonl) that survives a restart; a failed batch is retried after 1, 2, 4 …
/// seconds, at most five minutes apart; past the size bound the oldest records are dropped with one log
/// line. The game's thread only hands records over and never waits for the network.
/// </summary>
public sealed class ProductUploader : IDisposable
{
    public const string QueueFileName = "product-queue.jsonl";
    public const string ApiKeyHeader = "X-Api-Key";
    public static readonly TimeSpan FirstRetry = TimeSpan.FromSeconds(1);
    public static readonly TimeSpan LongestRetry = TimeSpan.FromMinutes(5);

    private readonly ConcurrentQueue<string> _incoming = new();
    private readonly ConcurrentQueue<(LogType type, string text)> _notes = new();
    private readonly SemaphoreSlim _wake = new(0);
    private readonly CancellationTokenSource _stop = new();
    /// <summary>
    /// Touched only by the worker task, so it needs no lock; other threads see its size through
    /// _pending.
    /// </summary>
    private readonly List<string> _queue = new();
    private readonly HttpClient _http;
    private readonly Uri _address;
    private readonly string _queuePath;
    private readonly int _batchSize, _limit;
    private readonly TimeSpan _interval;
    private readonly Task _worker;
    private int _pending, _sent;

    public ProductUploader(Uri address, string apiKey, string queuePath, int batchSize, int limit, TimeSpan interval)
    {
        _address = address;
        _queuePath = queuePath;
        // At least 1: a batch size of 0 would send empty batches and remove nothing, so the loop
        // would never get through the queue.
        _batchSize = Math.Max(1, batchSize);
        _limit = Math.Max(1, limit);
        _interval = interval;
        _http = new HttpClient { Timeout = TimeSpan.FromSeconds(15) };
        _http.DefaultRequestHeaders.Add(ApiKeyHeader, apiKey);
        // Started last, because the task uses the fields set above at once.
        _worker = Task.Run(Run);
    }

    /// <summary>Records queued in memory or on disk and not yet sent.</summary>
    public int Pending => Volatile.Read(ref _pending) + _incoming.Count;

    /// <summary>Records the address has accepted so far.</summary>
    public int Sent => Volatile.Read(ref _sent);

    /// <summary>Writes the task's log lines on the calling (the game's) thread; nothing is logged from the task itself.</summary>
    public void FlushNotes()
    {
        while (_notes.TryDequeue(out var note)) Log.Write(note.type, note.text);
    }

    private void Note(LogType type, string text) => _notes.Enqueue((type, text));

    /// <summary>Hands one record (a JSON object's text) over for upload.</summary>
    public void Enqueue(string record)
    {
        _incoming.Enqueue(record);
        // Ends the idle wait early once a full batch is ready; smaller numbers go out when the
        // interval runs out.
        if (_incoming.Count >= _batchSize) _wake.Release();
    }

    /// <summary>Writes what is still in memory to the queue file and ends the task; waits at most <paramref name="timeout"/>.</summary>
    public void Stop(TimeSpan timeout)
    {
        // Only the first call cancels and waits, so Dispose after an earlier Stop does not wait
        // again.
        if (_stop.IsCancellationRequested) return;
        _stop.Cancel();
        try { _worker.Wait(timeout); }
        catch (AggregateException) { }
        FlushNotes();
    }

    private async Task Run()
    {
        try
        {
            Load();
            var retry = FirstRetry;
            while (true)
            {
                // Read before draining, so records handed over before the stop are still caught by
                // this last drain. Read afterwards, one arriving in between could be missed.
                bool stopping = _stop.IsCancellationRequested;
                Drain();
                if (stopping) break;
                if (_queue.Count == 0)
                {
                    // Reached only with an empty queue; while records remain, batches follow each
                    // other without a pause.
                    await Idle(_interval).ConfigureAwait(false);
                    continue;
                }
                if (await TrySend().ConfigureAwait(false))
                {
                    retry = FirstRetry;
                    continue;
                }
                await Pause(retry).ConfigureAwait(false);
                // Doubles up to the cap: after 128 and 256 seconds, 512 would exceed 300, so it
                // stays at 300 until a send succeeds.
                retry = retry * 2 > LongestRetry ? LongestRetry : retry * 2;
            }
        }
        catch (Exception e)
        {
            Note(LogType.Warning, "Product analytics: the upload task stopped (" + e.Message + ")");
        }
    }

    /// <summary>
    /// Returns on a wake signal, on timeout or on stop. Cancellation is swallowed so that the
    /// caller's loop can check the flag and finish normally.
    /// </summary>
    private async Task Idle(TimeSpan time)
    {
        try { await _wake.WaitAsync(time, _stop.Token).ConfigureAwait(false); }
        catch (OperationCanceledException) { }
    }

    // Waits out a retry delay; records handed over meanwhile still go to the queue file.
    private async Task Pause(TimeSpan time)
    {
        var until = DateTime.UtcNow + time;
        while (!_stop.IsCancellationRequested)
        {
            // Worked out anew on each pass, because a wake signal for new records ends Idle early
            // and must not shorten the retry delay.
            var left = until - DateTime.UtcNow;
            if (left <= TimeSpan.Zero) return;
            await Idle(left).ConfigureAwait(false);
            Drain();
        }
    }

    private bool _failing;

    /// <summary>
    /// Sends up to one batch from the front of the queue, as {"events":[first,second]}. On false
    /// the queue is unchanged, so the same records go first next time; a batch whose answer was
    /// lost is therefore sent twice.
    /// </summary>
    private async Task<bool> TrySend()
    {
        int n = Math.Min(_batchSize, _queue.Count);
        var body = new StringBuilder(256 * n).Append("{\"events\":[");
        for (int i = 0; i < n; i++)
        {
            if (i > 0) body.Append(',');
            body.Append(_queue[i]);
        }
        body.Append("]}");
        try
        {
            using var content = new StringContent(body.ToString(), Encoding.UTF8);
            // Replaces the text/plain type that StringContent sets by default.
            content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
            using var response = await _http.PostAsync(_address, content, _stop.Token).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode) return Failed("the address answered " + (int)response.StatusCode);
        }
        catch (OperationCanceledException) when (_stop.IsCancellationRequested) { return false; }
        catch (Exception e) when (e is HttpRequestException or OperationCanceledException or IOException)
        {
            return Failed(e.Message);
        }
        // The first n entries are still the ones sent, since draining happens on this same task
        // and not during the request.
        _queue.RemoveRange(0, n);
        Interlocked.Add(ref _sent, n);
        Volatile.Write(ref _pending, _queue.Count);
        // Takes the sent records out of the file too, or a restart would send them again.
        Rewrite();
        if (_failing) Note(LogType.Log, "Product analytics: uploading again");
        _failing = false;
        return true;
    }

    // One line when uploads start failing, not one per retry.
    private bool Failed(string why)
    {
        if (!_failing) Note(LogType.Warning, "Product analytics: upload failed (" + why + "); " + _queue.Count + " records wait in the queue and are retried");
        _failing = true;
        return false;
    }

    /// <summary>
    /// Moves waiting records into the list and the file, keeping their order.
    /// </summary>
    private void Drain()
    {
        if (_incoming.IsEmpty) return;
        var added = new List<string>();
        while (_incoming.TryDequeue(out var line)) added.Add(line);
        _queue.AddRange(added);
        if (_queue.Count > _limit)
        {
            // With a limit of 1000, 995 waiting and 10 added, the 5 at the front go. Appending
            // cannot remove lines, so this case rewrites the file.
            int drop = _queue.Count - _limit;
            _queue.RemoveRange(0, drop);
            Note(LogType.Warning, "Product analytics: the upload queue is full (" + _limit + " records); dropped the " + drop + " oldest");
            Rewrite();
        }
        else
        {
            // The usual case appends only the new lines. If that fails they stay in the list and
            // reach the file at the next successful rewrite.
            try { File.AppendAllLines(_queuePath, added); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { QueueFileFault(e); }
        }
        Volatile.Write(ref _pending, _queue.Count);
    }

    private void Load()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(_queuePath)!);
        if (!File.Exists(_queuePath)) return;
        string[] lines;
        try { lines = File.ReadAllLines(_queuePath); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { QueueFileFault(e); return; }
        bool damaged = false;
        foreach (var line in lines)
        {
            if (line.Length == 0) continue;
            if (IsRecord(line)) _queue.Add(line);
            else damaged = true;
        }
        if (damaged)
        {
            // Passes Note so that the message is queued like the task's other lines. The rewrite
            // then puts the good records back under the usual name.
            AnalyticsFolder.SetAside(_queuePath, "held records that are not JSON; " + _queue.Count + " good ones are kept", Note);
            Rewrite();
        }
        if (_queue.Count > _limit) _queue.RemoveRange(0, _queue.Count - _limit);
        Volatile.Write(ref _pending, _queue.Count);
    }

    /// <summary>
    /// Lines are pasted unchecked into a batch, so one cut-off line would make the whole body
    /// invalid JSON.
    /// </summary>
    private static bool IsRecord(string line)
    {
        try
        {
            using var doc = JsonDocument.Parse(line);
            return doc.RootElement.ValueKind == JsonValueKind.Object;
        }
        catch (JsonException) { return false; }
    }

    private void Rewrite()
    {
        if (!SafeFile.ReplaceAtomically(_queuePath, WriteQueue, out var problem)) QueueFileFault(problem);
    }

    private void WriteQueue(Stream stream)
    {
        using var w = new StreamWriter(stream, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false), leaveOpen: true);
        foreach (var line in _queue) w.WriteLine(line);
    }

    private bool _queueFileFaultLogged;

    private void QueueFileFault(Exception e) => QueueFileFault(e.Message);

    /// <summary>
    /// Reports only the first read, append or rewrite failure of this uploader; sending goes on
    /// from memory.
    /// </summary>
    private void QueueFileFault(string? problem)
    {
        if (_queueFileFaultLogged) return;
        _queueFileFaultLogged = true;
        Note(LogType.Warning, "Product analytics: the upload queue file cannot be written (" + problem + "); records wait in memory only");
    }

    public void Dispose()
    {
        Stop(TimeSpan.FromSeconds(2));
        FlushNotes();
        _http.Dispose();
    }
}
