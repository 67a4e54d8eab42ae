using System.Globalization;
using Holdline.Engine.Services;

namespace Holdline.Engine.Storage;

/// <summary>
/// Keeps one file up to date with the newest bytes it was given, through <see cref="CrashSafeFile.Replace"/>.
/// <see cref="Post"/> hands the bytes to a pool thread and returns at once; bytes posted while a write
/// is under way wait, and only the newest of them is written next, so writes land in order and the last
/// one wins. <see cref="Write"/> does the same on the caller's thread, for callers that must learn of a
/// failure. A failed write is kept and tried again at the next change or after a short wait (longer
/// each time, up to a few seconds); the first failure is logged, and so is the recovery, once each.
/// </summary>
public sealed class CrashSafeWriter : IThreadPoolWorkItem
{
    /// <summary>How long the end of a run waits for the disk before giving up.</summary>
    internal static readonly TimeSpan ExitTimeout = TimeSpan.FromSeconds(10);

    private static readonly TimeSpan FirstRetry = TimeSpan.FromMilliseconds(500);
    private static readonly TimeSpan LastRetry = TimeSpan.FromSeconds(8);

    private static readonly Dictionary<string, CrashSafeWriter> Shared = new(StringComparer.Ordinal);
    private static readonly HashSet<CrashSafeWriter> Busy = [];

    private readonly string _what;
    private readonly object _gate = new();
    private readonly object _disk = new();

    // Under _gate.
    private byte[]? _pending;
    private long _pendingNumber;
    private long _lastNumber;
    private bool _queued;
    private bool _failing;
    private int _attempts;
    private TimeSpan _retryDelay = FirstRetry;
    private Timer? _retry;

    // Under _disk: the newest bytes on the disk, so an older write that comes late is skipped.
    private long _writtenNumber;

    /// <param name="path">The file; a link is written through to its target.</param>
    /// <param name="what">Names the file in log lines ("the settings", "the save file").</param>
    public CrashSafeWriter(string path, string what)
    {
        this.path = path;
        _what = what;
    }

    /// <summary>The one writer of <paramref name="path"/> in this process, so every caller's writes keep one order.</summary>
    public static CrashSafeWriter For(string path, string what)
    {
        var full = Path.GetFullPath(path);
        lock (Shared)
        {
            if (!Shared.TryGetValue(full, out var writer)) Shared[full] = writer = new CrashSafeWriter(full, what);
            return writer;
        }
    }

    public string path { get; }

    /// <summary>True while the newest bytes could not be written.</summary>
    public bool isFailing
    {
        get { lock (_gate) return _failing; }
    }

    /// <summary>True while some bytes wait for the disk.</summary>
    public bool hasPending
    {
        get { lock (_gate) return _pending is not null; }
    }

    /// <summary>Queues the bytes for writing off the caller's thread; they must not change afterwards.</summary>
    public void Post(byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        lock (_gate)
        {
            Keep(bytes, ++_lastNumber);
            StartLocked();
        }
    }

    /// <summary>
    /// Writes the bytes now, on this thread; a failure is thrown after it is logged (once), and the
    /// bytes stay queued to be tried again.
    /// </summary>
    public void Write(byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        long number;
        lock (_gate)
        {
            number = ++_lastNumber;
            Keep(bytes, number);
        }
        var error = TryWrite(bytes, number);
        Settle(number, error);
        if (error is null) return;
        lock (_gate)
        {
            if (!_queued) ScheduleRetryLocked();
        }
        throw error;
    }

    /// <summary>
    /// Waits until everything queued is on the disk; bytes that failed get one more try at once.
    /// False when they still could not be written, or the disk took longer than <paramref name="timeout"/>.
    /// </summary>
    public bool Flush(TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        lock (_gate)
        {
            if (_pending is null && !_queued) return true;
            var attempts = _attempts;
            StartLocked();
            while (_pending is not null || _queued)
            {
                if (_failing && _attempts > attempts && !_queued) return false;
                var left = until - DateTime.UtcNow;
                if (left <= TimeSpan.Zero || !Monitor.Wait(_gate, left)) return _pending is null;
            }
            return true;
        }
    }

    /// <summary>For the end of a run: flushes every writer with bytes still waiting.</summary>
    public static bool FlushAll() => FlushAll(ExitTimeout);

    public static bool FlushAll(TimeSpan timeout)
    {
        CrashSafeWriter[] busy;
        lock (Busy) busy = [.. Busy];
        var until = DateTime.UtcNow + timeout;
        var all = true;
        foreach (var writer in busy)
        {
            var left = until - DateTime.UtcNow;
            all &= writer.Flush(left > TimeSpan.Zero ? left : TimeSpan.Zero);
        }
        return all;
    }

    // ---- The pool thread ----------------------------------------------------------------------------

    void IThreadPoolWorkItem.Execute()
    {
        while (true)
        {
            byte[] bytes;
            long number;
            lock (_gate)
            {
                if (_pending is null)
                {
                    _queued = false;
                    Monitor.PulseAll(_gate);
                    return;
                }
                bytes = _pending;
                number = _pendingNumber;
            }
            var error = TryWrite(bytes, number);
            Settle(number, error);
            if (error is null) continue;
            lock (_gate)
            {
                // Something newer came in meanwhile: that is the next try, at once.
                if (_pending is not null && _pendingNumber != number) continue;
                _queued = false;
                ScheduleRetryLocked();
                Monitor.PulseAll(_gate);
                return;
            }
        }
    }

    private void Keep(byte[] bytes, long number)
    {
        if (number < _pendingNumber) return;
        var wasIdle = _pending is null;
        _pending = bytes;
        _pendingNumber = number;
        if (wasIdle) lock (Busy) Busy.Add(this);
    }

    private void StartLocked()
    {
        if (_queued || _pending is null) return;
        _queued = true;
        ThreadPool.UnsafeQueueUserWorkItem(this, preferLocal: false);
    }

    private void ScheduleRetryLocked()
    {
        _retry ??= new Timer(static state =>
        {
            var writer = (CrashSafeWriter)state!;
            lock (writer._gate) writer.StartLocked();
        }, this, Timeout.Infinite, Timeout.Infinite);
        _retry.Change(_retryDelay, Timeout.InfiniteTimeSpan);
        _retryDelay = TimeSpan.FromTicks(Math.Min(_retryDelay.Ticks * 2, LastRetry.Ticks));
    }

    private Exception? TryWrite(byte[] bytes, long number)
    {
        lock (_disk)
        {
            if (number <= _writtenNumber) return null; // a newer write is on the disk already
            try
            {
                CrashSafeFile.Replace(path, bytes);
                _writtenNumber = number;
                return null;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
            {
                return e;
            }
        }
    }

    /// <summary>Records how a write went, and logs the change between failing and writing, once each way.</summary>
    private void Settle(long number, Exception? error)
    {
        string? line = null;
        lock (_gate)
        {
            _attempts++;
            if (error is null)
            {
                if (_pending is not null && _pendingNumber <= number)
                {
                    _pending = null;
                    lock (Busy) Busy.Remove(this);
                }
                if (_failing && _pending is null)
                {
                    _failing = false;
                    _retryDelay = FirstRetry;
                    line = $"Writing {_what} to {path} works again.";
                }
            }
            else
            {
                if (!_failing) line = $"Writing {_what} to {path} failed ({error.Message}); it is kept in memory and tried again shortly.";
                _failing = true;
            }
            Monitor.PulseAll(_gate);
        }
        if (line is null) return;
        if (error is null) DebugLog.Log(line);
        else DebugLog.Error(line);
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{_what} writer of {path}");
}
