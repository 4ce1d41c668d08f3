using System.Collections.Concurrent;
using System.Globalization;
using System.Net;
using System.Net.Http.Headers;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Henway.Engine;

namespace Common.Analytics.Services;

/// <summary>
/// Sends product-analytics records in batches over HTTP from a background task. Records wait in a queue
/// file (analytics/product-queue.jsonl) that survives a restart; past the size bound the oldest records
/// are dropped. A batch carries an id (the same on every retry, and after a restart) so that a collector
/// can drop a repeat. What the address rejects for good (400, 413, 422) is dropped; what may pass later
/// (5xx, 429, time-outs, no answer) is retried after 1, 2, 4 … seconds with jitter, at most five minutes
/// apart, or when its Retry-After says; any other answer, a redirect too (never followed: the key stays
/// with the address it was given for), keeps the batch and is retried the same way. Each cause is logged
/// once a run. The game's thread only hands records over and never waits for the network; time is read
/// through a <see cref="TimeProvider"/>.
/// </summary>
public sealed class ProductUploader : IDisposable
{
    public const string QueueFileName = "product-queue.jsonl";
    /// <summary>How many records at the head of the queue form the batch being sent (so a restart sends the same batch).</summary>
    public const string BatchFileName = "product-queue.batch";
    public const string ApiKeyHeader = "X-Api-Key";
    public const string BatchIdHeader = "Idempotency-Key";
    public static readonly TimeSpan FirstRetry = TimeSpan.FromSeconds(1);
    public static readonly TimeSpan LongestRetry = TimeSpan.FromMinutes(5);
    /// <summary>The longest Retry-After honoured; a longer one waits this long.</summary>
    public static readonly TimeSpan LongestRetryAfter = TimeSpan.FromHours(1);
    public static readonly TimeSpan RequestTimeout = TimeSpan.FromSeconds(15);
    private const string Prefix = "Product analytics: ";

    private readonly ConcurrentQueue<string> _incoming = new();
    private readonly ConcurrentQueue<(LogType type, string text)> _notes = new();
    private readonly SemaphoreSlim _wake = new(0);
    private readonly CancellationTokenSource _quit = new();   // ends the waits; a request in flight is let finish
    private readonly CancellationTokenSource _abort = new();  // ends a request in flight
    private readonly List<string> _queue = new();
    private readonly RepeatedLines _once = new();
    private readonly HttpClient _http;
    private readonly Uri _address;
    private readonly string _queuePath, _batchPath;
    private readonly int _batchSize, _limit;
    private readonly TimeSpan _interval;
    private readonly TimeProvider _time;
    private readonly Task _worker;
    private readonly object _waitGate = new();
    private int _pending, _sent, _waits, _attempts;
    private int _batchCount; // records at the head of the queue that form the batch in flight; 0: none formed
    private bool _queueFileUsable = true;
    private bool _fileBehind; // a write failed: the file lacks records, so the next write is a whole one
    private long _nextAttemptTicks = long.MinValue;

    public ProductUploader(Uri address, string apiKey, string queuePath, int batchSize, int limit, TimeSpan interval,
        TimeProvider? time = null, HttpMessageHandler? handler = null)
    {
        _address = address;
        _queuePath = queuePath;
        _batchPath = Path.Combine(Path.GetDirectoryName(queuePath)!, BatchFileName);
        _batchSize = Math.Max(1, batchSize);
        _limit = Math.Max(1, limit);
        _interval = interval;
        _time = time ?? TimeProvider.System;
        // Never follow a redirect: it would carry the key (and, after a 302, lose the body) to wherever it points.
        handler ??= new SocketsHttpHandler { AllowAutoRedirect = false };
        _http = new HttpClient(handler) { Timeout = Timeout.InfiniteTimeSpan };
        _http.DefaultRequestHeaders.Add(ApiKeyHeader, apiKey);
        _worker = Task.Run(Run);
    }

    /// <summary>Records queued in memory or on disk and not yet sent.</summary>
    public int Pending => Volatile.Read(ref _pending) + _incoming.Count;

    /// <summary>Records the address has accepted so far.</summary>
    public int Sent => Volatile.Read(ref _sent);

    /// <summary>Requests made so far.</summary>
    public int Attempts => Volatile.Read(ref _attempts);

    /// <summary>When the task means to try the batch again; null while it is not waiting to retry.</summary>
    public DateTimeOffset? NextAttempt
    {
        get
        {
            long ticks = Interlocked.Read(ref _nextAttemptTicks);
            return ticks == long.MinValue ? null : new DateTimeOffset(ticks, TimeSpan.Zero);
        }
    }

    /// <summary>True once the game has asked the task to stop.</summary>
    public bool Stopping => _quit.IsCancellationRequested;

    /// <summary>How many times the task has settled into a wait (for the next record, or the next retry).</summary>
    public int Waits => Volatile.Read(ref _waits);

    /// <summary>
    /// Blocks until the task has settled into a wait more than <paramref name="waits"/> times in all, i.e.
    /// has done whatever it was woken for; false if <paramref name="guard"/> of real time passed first.
    /// </summary>
    public bool WaitForWaitsPast(int waits, TimeSpan guard)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        lock (_waitGate)
        {
            while (_waits <= waits)
            {
                var left = guard - clock.Elapsed;
                if (left <= TimeSpan.Zero || _worker.IsCompleted) return _waits > waits;
                Monitor.Wait(_waitGate, left);
            }
            return true;
        }
    }

    /// <summary>Writes the task's log lines on the calling (the game's) thread; nothing is logged from the task itself.</summary>
    public void FlushNotes()
    {
        while (_notes.TryDequeue(out var note)) Log.Write(note.type, note.text);
    }

    private void Note(LogType type, string text) => _notes.Enqueue((type, text));

    // One line for the first time a cause comes up in this run; the rest are counted for the quit.
    private void NoteOnce(string cause, string line)
    {
        if (_once.First(cause)) Note(LogType.Warning, Prefix + line);
    }

    /// <summary>Hands one record (a JSON object's text) over for upload.</summary>
    public void Enqueue(string record)
    {
        _incoming.Enqueue(record);
        // Ends the idle wait early once a full batch is ready; smaller numbers go out when the
        // interval runs out.
        if (_incoming.Count >= _batchSize) _wake.Release();
    }

    /// <summary>
    /// Ends the task: a request in flight may finish (its answer is marked in the queue file) within
    /// <paramref name="timeout"/>, then it is cut off; what is still in memory goes to the queue file.
    /// </summary>
    public void Stop(TimeSpan timeout)
    {
        if (_quit.IsCancellationRequested) return;
        _quit.Cancel();
        try
        {
            // At quit, and bounded: the frames are over, and the task gets its moment to mark the queue.
#pragma warning disable RS0030
            if (!_worker.Wait(timeout))
            {
                _abort.Cancel();
                _worker.Wait(TimeSpan.FromSeconds(1));
            }
#pragma warning restore RS0030
        }
        catch (AggregateException) { }
        foreach (var line in _once.Summary(Prefix)) Note(LogType.Warning, line);
        FlushNotes();
    }

    private async Task Run()
    {
        try
        {
            Load();
            var retry = FirstRetry;
            // The first round waits like every other, so that a start does not go out to the network at once.
            bool wait = true;
            while (true)
            {
                bool stopping = _quit.IsCancellationRequested;
                Drain();
                if (stopping) break;
                if (wait || _queue.Count == 0)
                {
                    await Idle(_interval).ConfigureAwait(false);
                    wait = false;
                    continue;
                }
                var outcome = await TrySend().ConfigureAwait(false);
                if (outcome.done)
                {
                    retry = FirstRetry;
                    continue;
                }
                if (_quit.IsCancellationRequested) continue;
                var delay = outcome.retryAfter ?? Jittered(retry);
                retry = retry * 2 > LongestRetry ? LongestRetry : retry * 2;
                await Pause(delay).ConfigureAwait(false);
            }
        }
        catch (Exception e)
        {
            Note(LogType.Warning, Prefix + "the upload task stopped (" + e.Message + ")");
        }
        finally
        {
            lock (_waitGate) Monitor.PulseAll(_waitGate);
        }
    }

    // Half the delay plus a random part of the other half, so that many games do not retry in step.
    private static TimeSpan Jittered(TimeSpan delay) => delay / 2 + delay / 2 * Random.Shared.NextDouble();

    private async Task Idle(TimeSpan time)
    {
        using var timer = new CancellationTokenSource(time, _time);
        using var either = CancellationTokenSource.CreateLinkedTokenSource(timer.Token, _quit.Token);
        // Counted once the timer runs: from here on, moving the clock past it ends the wait.
        lock (_waitGate)
        {
            _waits++;
            Monitor.PulseAll(_waitGate);
        }
        try { await _wake.WaitAsync(either.Token).ConfigureAwait(false); }
        catch (OperationCanceledException) { }
    }

    // Waits out a retry delay; records handed over meanwhile still go to the queue file.
    private async Task Pause(TimeSpan time)
    {
        var until = _time.GetUtcNow() + time;
        Interlocked.Exchange(ref _nextAttemptTicks, until.UtcTicks);
        try
        {
            while (!_quit.IsCancellationRequested)
            {
                var left = until - _time.GetUtcNow();
                if (left <= TimeSpan.Zero) return;
                await Idle(left).ConfigureAwait(false);
                Drain();
            }
        }
        finally { Interlocked.Exchange(ref _nextAttemptTicks, long.MinValue); }
    }

    private bool _failing;

    private async Task<(bool done, TimeSpan? retryAfter)> TrySend()
    {
        if (_batchCount <= 0 || _batchCount > _queue.Count) FormBatch(Math.Min(_batchSize, _queue.Count));
        int n = _batchCount;
        var body = new StringBuilder(256 * n).Append("{\"events\":[");
        for (int i = 0; i < n; i++)
        {
            if (i > 0) body.Append(',');
            body.Append(_queue[i]);
        }
        body.Append("]}");
        string text = body.ToString();
        Interlocked.Increment(ref _attempts);
        HttpStatusCode status;
        TimeSpan? retryAfter;
        try
        {
            using var content = new StringContent(text, Encoding.UTF8);
            content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
            using var request = new HttpRequestMessage(HttpMethod.Post, _address) { Content = content };
            request.Headers.Add(BatchIdHeader, BatchId(text));
            using var timeout = new CancellationTokenSource(RequestTimeout, _time);
            using var either = CancellationTokenSource.CreateLinkedTokenSource(timeout.Token, _abort.Token);
            using var response = await _http.SendAsync(request, either.Token).ConfigureAwait(false);
            status = response.StatusCode;
            retryAfter = RetryAfter(response.Headers.RetryAfter);
        }
        catch (OperationCanceledException) when (_abort.IsCancellationRequested) { return (false, null); }
        catch (OperationCanceledException)
        {
            return Failed("time-out", "no answer within " + RequestTimeout.TotalSeconds.ToString(CultureInfo.InvariantCulture) + " s", null);
        }
        catch (Exception e) when (e is HttpRequestException or IOException)
        {
            return Failed("no answer", e.Message, null);
        }

        int code = (int)status;
        if (code is >= 200 and < 300)
        {
            Remove(n);
            Interlocked.Add(ref _sent, n);
            if (_failing) Note(LogType.Log, Prefix + "uploading again");
            _failing = false;
            return (true, null);
        }
        if (code is 400 or 413 or 422)
        {
            Remove(n);
            NoteOnce("rejected " + code, "the address rejected a batch for good (it answered " + code + "); its " + n + " records are dropped");
            return (true, null);
        }
        if (code is >= 300 and < 400)
            return Failed("redirect " + code, "the address answered " + code + ", a redirect, which is not followed", null);
        return Failed("answered " + code, "the address answered " + code, code == 429 || code >= 500 ? retryAfter : null);
    }

    // The id of a batch: its records' digest, so that the same batch sent again, even after a restart, has the same id.
    private static string BatchId(string body)
        => System.Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(body)));

    private TimeSpan? RetryAfter(RetryConditionHeaderValue? header)
    {
        TimeSpan? wait = header?.Delta ?? (header?.Date is { } date ? date - _time.GetUtcNow() : null);
        if (wait is not { } w) return null;
        if (w < TimeSpan.Zero) w = TimeSpan.Zero;
        if (w > LongestRetryAfter) w = LongestRetryAfter;
        // A little jitter on top, so that games told the same time do not all come back at once.
        return w + FirstRetry * Random.Shared.NextDouble();
    }

    // One line when uploads start failing for a cause, not one per retry.
    private (bool, TimeSpan?) Failed(string cause, string why, TimeSpan? retryAfter)
    {
        NoteOnce(cause, "upload failed (" + why + "); " + _queue.Count + " records wait in the queue and are retried");
        _failing = true;
        return (false, retryAfter);
    }

    private void FormBatch(int count)
    {
        _batchCount = count;
        if (_queueFileUsable && !SafeFile.ReplaceAtomically(_batchPath, s => s.Write(Encoding.ASCII.GetBytes(count.ToString(CultureInfo.InvariantCulture))), out var problem))
            QueueFileFault(problem);
    }

    private void Remove(int n)
    {
        _queue.RemoveRange(0, n);
        _batchCount = 0;
        Volatile.Write(ref _pending, _queue.Count);
        Rewrite();
    }

    private void Drain()
    {
        if (_incoming.IsEmpty) return;
        var added = new List<string>();
        while (_incoming.TryDequeue(out var line)) added.Add(line);
        _queue.AddRange(added);
        if (_queue.Count > _limit)
        {
            int drop = _queue.Count - _limit;
            _queue.RemoveRange(0, drop);
            _batchCount = 0;
            NoteOnce("the upload queue is full", "the upload queue is full (" + _limit + " records); dropped the " + drop + " oldest");
            Rewrite();
        }
        else if (_fileBehind) Rewrite();
        else Append(added);
        Volatile.Write(ref _pending, _queue.Count);
    }

    private void Append(List<string> lines)
    {
        if (!_queueFileUsable) return;
        try
        {
            using var stream = SafeFile.OpenToAppend(_queuePath, out var refused, out var link);
            if (link != null) NoteOnce("queue link", QueueFileName + " was a symbolic link to " + link + "; replaced it with a plain file and left " + link + " untouched");
            if (stream == null)
            {
                QueueFileFault(refused);
                return;
            }
            // All the lines in one write, so that a kill never leaves half a line.
            var text = new StringBuilder();
            foreach (var line in lines) text.Append(line).Append('\n');
            stream.Write(new UTF8Encoding(encoderShouldEmitUTF8Identifier: false).GetBytes(text.ToString()));
        }
        catch (Exception e) when (SafeFile.IsRefusal(e)) { QueueFileFault(e.Message); }
    }

    private void Load()
    {
        SafeFile.CreateFolder(Path.GetDirectoryName(_queuePath)!);
        var kind = FileNode.Of(_queuePath);
        if (kind == FileNodeKind.Missing) return;
        if (kind == FileNodeKind.SymbolicLink)
        {
            // Read nothing through it; the next write replaces it with a plain file.
            NoteOnce("queue link", QueueFileName + " is a symbolic link to " + new FileInfo(_queuePath).LinkTarget + "; not read, and replaced by a plain file");
            SafeFile.DeleteQuietly(_queuePath);
            return;
        }
        if (kind != FileNodeKind.Regular)
        {
            AnalyticsFolder.SetAside(_queuePath, "is " + FileNode.Describe(kind) + ", not a regular file", Note);
            if (FileNode.Of(_queuePath) != FileNodeKind.Missing) _queueFileUsable = false;
            return;
        }
        string[] lines;
        try
        {
            if (CutOffRecord.Trim(_queuePath) > 0) Note(LogType.Log, Prefix + QueueFileName + " ended in a record cut off as it was written; cut it off, the whole records before it kept");
            lines = File.ReadAllLines(_queuePath);
        }
        catch (Exception e) when (SafeFile.IsRefusal(e)) { QueueFileFault(e.Message); return; }
        bool damaged = false;
        foreach (var line in lines)
        {
            if (line.Length == 0) continue;
            if (IsRecord(line)) _queue.Add(line);
            else damaged = true;
        }
        if (damaged)
        {
            AnalyticsFolder.SetAside(_queuePath, "held records that are not JSON; " + _queue.Count + " good ones are kept", Note);
            Rewrite();
        }
        if (_queue.Count > _limit) _queue.RemoveRange(0, _queue.Count - _limit);
        else if (!damaged) _batchCount = BatchInFlight();
        Volatile.Write(ref _pending, _queue.Count);
    }

    // The size of the batch that was being sent when the game last stopped, so that it goes again whole and with its id.
    private int BatchInFlight()
    {
        if (FileNode.Of(_batchPath) != FileNodeKind.Regular) return 0;
        try
        {
            var text = File.ReadAllText(_batchPath);
            return int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n <= _queue.Count && n <= _batchSize ? n : 0;
        }
        catch (Exception e) when (SafeFile.IsRefusal(e)) { return 0; }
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
        if (!_queueFileUsable) return;
        if (SafeFile.ReplaceAtomically(_queuePath, WriteQueue, out var problem)) _fileBehind = false;
        else QueueFileFault(problem);
    }

    private void WriteQueue(Stream stream)
    {
        using var w = new StreamWriter(stream, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false), leaveOpen: true);
        foreach (var line in _queue) w.WriteLine(line);
    }

    private void QueueFileFault(string? problem)
    {
        _fileBehind = true;
        NoteOnce("queue file", "the upload queue file cannot be written (" + problem + "); records wait in memory only");
    }

    public void Dispose()
    {
        Stop(TimeSpan.FromSeconds(2));
        FlushNotes();
        _http.Dispose();
    }
}
