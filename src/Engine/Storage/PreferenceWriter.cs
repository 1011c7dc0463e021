using System.Buffers;
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Text.Json;
using LetterParty.Engine.Logging;

namespace LetterParty.Engine.Storage;

/// <summary>
/// Puts snapshots of one preference file on disk off the main thread, one write at a time: temp file, flush, rename
/// (the old file becoming the backup), folder flush. A snapshot handed over while another is being written waits, and
/// a newer one replaces it: the latest wins. There is one writer per file in the process, so a store opened on a file
/// can wait for the writes already under way. Thread-safe.
/// </summary>
internal sealed class PreferenceWriter
{
    private static readonly ConcurrentDictionary<string, PreferenceWriter> Writers = new(StringComparer.Ordinal);
    private static readonly TimeSpan ExitWait = TimeSpan.FromSeconds(5);

    // A process that ends without the host's quit (an unhandled signal, Environment.Exit) still lets a write finish.
    static PreferenceWriter() => AppDomain.CurrentDomain.ProcessExit += (_, _) =>
    {
        foreach (var writer in Writers.Values) writer.WaitUntilIdle(ExitWait);
    };

    private readonly object _gate = new();
    // Made by the first write and reused by the one drain that runs at a time, so saving a large store allocates nothing here.
    private ArrayBufferWriter<byte>? _buffer;
    private Utf8JsonWriter? _json;
    private Snapshot? _pending;
    private bool _busy;
    private volatile bool _lastFailed;

    private PreferenceWriter() { }

    public static PreferenceWriter For(string fullPath) => Writers.GetOrAdd(fullPath, static _ => new PreferenceWriter());

    /// <summary>True when the last write failed; a later one that succeeds clears it.</summary>
    public bool LastWriteFailed => _lastFailed;

    public bool IsBusy
    {
        get
        {
            lock (_gate) return _busy;
        }
    }

    /// <summary>Queues the snapshot in place of any still waiting, and starts the writer when it is idle.</summary>
    public void Hand(Snapshot snapshot)
    {
        lock (_gate)
        {
            _pending = snapshot;
            if (_busy) return;
            _busy = true;
        }
        ThreadPool.UnsafeQueueUserWorkItem(static writer => writer.Drain(), this, preferLocal: false);
    }

    /// <summary>Waits until every snapshot handed over is written (or has failed); false when the time ran out first.</summary>
    public bool WaitUntilIdle(TimeSpan timeout)
    {
        long start = Stopwatch.GetTimestamp();
        lock (_gate)
        {
            while (_busy)
            {
                var left = timeout - Stopwatch.GetElapsedTime(start);
                if (left <= TimeSpan.Zero || !Monitor.Wait(_gate, left)) return !_busy;
            }
            return true;
        }
    }

    private void Drain()
    {
        while (true)
        {
            Snapshot next;
            lock (_gate)
            {
                if (_pending == null)
                {
                    _busy = false;
                    Monitor.PulseAll(_gate);
                    return;
                }
                next = _pending;
                _pending = null;
            }
            _buffer ??= new ArrayBufferWriter<byte>(16 * 1024);
            _json ??= new Utf8JsonWriter(_buffer);
            _buffer.ResetWrittenCount();
            _json.Reset(_buffer);
            _lastFailed = !next.Write(_json, _buffer);
        }
    }

    /// <summary>What one save writes: the store's values as they were when the main thread handed them over.</summary>
    internal sealed class Snapshot(string path, string backupPath, KeyValuePair<string, PreferenceValue>[] values,
        Func<string, Stream> openTemp, Logger log)
    {
        public bool Write(Utf8JsonWriter json, ArrayBufferWriter<byte> buffer)
        {
            try
            {
                PreferenceFile.Encode(values, json);
                AtomicFile.WriteAllBytes(path, buffer.WrittenSpan, backupPath, openTemp);
                return true;
            }
            catch (Exception e)
            {
                // On the writer's thread nothing may escape: the store keeps its values and the next save retries.
                log.Error($"Preferences not saved to {path}: {e.Message}");
                return false;
            }
        }
    }
}
