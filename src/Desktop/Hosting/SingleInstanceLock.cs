using System.Globalization;
using System.Net.Sockets;
using System.Text;

using LetterParty.Engine.Storage;
using LetterParty.Game;

namespace LetterParty.Desktop.Hosting;

/// <summary>
/// One game per data folder. The game holds a lock file in the data folder open with an exclusive OS lock (flock on
/// Unix, a share-none handle on Windows) for the whole run; the OS drops it when the process ends however it ends, so
/// a crash leaves nothing to clean up. A second start on the same folder cannot take it: it asks the first, over a
/// local socket named after the folder, to bring its window forward, and learns its process id in the answer. The
/// holder opens that socket on a worker, so that the window does not wait for it; a second start that comes before
/// it is open asks again until it is, or until the holder has gone. Other folders (tests, tools, a second copy with a
/// folder of its own) are not affected.
/// </summary>
public sealed class SingleInstanceLock : IDisposable
{
    public const string FileName = "LetterParty.lock";
    private const string ForwardRequest = "forward";
    private static readonly TimeSpan AskTimeout = TimeSpan.FromSeconds(3);

    private static readonly TimeSpan AskAgainAfter = TimeSpan.FromMilliseconds(20);

    private readonly FileStream _lock;
    private readonly string _dataFolder;
    private readonly Lock _gate = new();
    private readonly CancellationTokenSource _stop = new();
    private Socket? _listener;
    private string? _socketPath;
    private bool _disposed;

    private SingleInstanceLock(FileStream held, string dataFolder)
    {
        _lock = held;
        _dataFolder = dataFolder;
        _ = Task.Run(OpenAndServe);
    }

    /// <summary>Raised on a worker when another start on this data folder asked for the window.</summary>
    public event Action? ForwardRequested;

    /// <summary>
    /// The start's claim on its data folder (<paramref name="dataDirectory"/>, or the user's): true when another game
    /// holds it, in which case that game was asked to come forward and <paramref name="output"/> says so; the start
    /// then ends. Otherwise <paramref name="held"/> is the lock to keep for the run (none when the folder is not known
    /// yet: the host reports that itself).
    /// </summary>
    public static bool HeldElsewhere(string? dataDirectory, TextWriter output, out SingleInstanceLock? held)
    {
        held = null;
        string folder;
        try
        {
            folder = DataFolder.ForCurrentUser(dataDirectory).Path;
        }
        catch (Exception e) when (e is InvalidOperationException or IOException or UnauthorizedAccessException)
        {
            return false;
        }
        try
        {
            held = TryAcquire(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            output.WriteLine($"The data folder {folder} cannot be locked ({e.Message}); nothing keeps a second copy of the game off it.");
            return false;
        }
        if (held != null) return false;
        var pid = AskForward(folder);
        output.WriteLine(pid is { } running
            ? $"{GameInfo.DisplayName} is already running with the data folder {folder} (process {running}); its window was brought forward."
            : $"{GameInfo.DisplayName} is already running with the data folder {folder}; its window could not be reached.");
        return true;
    }

    /// <summary>
    /// The lock of <paramref name="dataFolder"/>, or none when a running game holds it. Any other failure to open the
    /// lock file (a read-only folder) throws: that start cannot be kept single, but is not a second one either.
    /// </summary>
    public static SingleInstanceLock? TryAcquire(string dataFolder)
    {
        Directory.CreateDirectory(dataFolder);
        FileStream held;
        try
        {
            // FileShare.None takes the OS's exclusive lock, not merely a check that the file exists.
            held = new FileStream(Path.Combine(dataFolder, FileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException e) when (IsHeldByAnother(e))
        {
            return null;
        }
        held.SetLength(0);
        held.Write(Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n"));
        held.Flush();
        return new SingleInstanceLock(held, dataFolder);
    }

    /// <summary>
    /// The lock is taken: Windows reports a sharing violation; on Unix .NET passes on flock's EWOULDBLOCK as the
    /// error code (11 on Linux, 35 on macOS).
    /// </summary>
    private static bool IsHeldByAnother(IOException e) =>
        OperatingSystem.IsWindows() ? (e.HResult & 0xFFFF) == 32
        : OperatingSystem.IsMacOS() ? e.HResult == 35
        : e.HResult == 11;

    /// <summary>
    /// Asks the game that holds the lock of <paramref name="dataFolder"/> to bring its window forward; its process
    /// id once it answered, else none. A holder whose socket is not open yet is asked again until it is.
    /// </summary>
    public static int? AskForward(string dataFolder)
    {
        try
        {
            using var timeout = new CancellationTokenSource(AskTimeout);
            using var socket = Connect(SocketPathFor(dataFolder), dataFolder, timeout.Token);
            if (socket == null) return null;
            using var stream = new NetworkStream(socket, ownsSocket: false) { ReadTimeout = (int)AskTimeout.TotalMilliseconds };
            stream.Write(Encoding.ASCII.GetBytes(ForwardRequest + "\n"));
            using var reader = new StreamReader(stream, Encoding.ASCII);
            var answer = reader.ReadLine();
            return answer != null && answer.StartsWith("ok ", StringComparison.Ordinal)
                   && int.TryParse(answer.AsSpan(3), NumberStyles.None, CultureInfo.InvariantCulture, out int pid)
                ? pid
                : null;
        }
        catch (Exception e) when (e is SocketException or IOException or OperationCanceledException or AggregateException)
        {
            return null;
        }
    }

    /// <summary>The holder's socket, connected; none when nobody holds the folder any more.</summary>
    private static Socket? Connect(string socketPath, string dataFolder, CancellationToken timeout)
    {
        while (true)
        {
            var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            try
            {
                socket.ConnectAsync(new UnixDomainSocketEndPoint(socketPath), timeout).AsTask().Wait(timeout);
                return socket;
            }
            catch (Exception e) when (e is SocketException or AggregateException { InnerException: SocketException })
            {
                socket.Dispose();
                if (!IsHeld(dataFolder)) return null;
            }
            catch
            {
                socket.Dispose();
                throw;
            }
            Task.Delay(AskAgainAfter, timeout).Wait(timeout);
        }
    }

    /// <summary>True while a game holds the folder's lock (taking it for a moment shows that nobody does).</summary>
    private static bool IsHeld(string dataFolder)
    {
        try
        {
            using var probe = new FileStream(Path.Combine(dataFolder, FileName), FileMode.Open, FileAccess.ReadWrite, FileShare.None);
            return false;
        }
        catch (IOException e) when (IsHeldByAnother(e))
        {
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>
    /// The socket lives in the temp folder, named by a hash of the data folder's full path: socket paths are short
    /// (about a hundred bytes), data folders need not be. A 64-bit FNV-1a hash tells one user's folders apart; a
    /// cryptographic one would load the system's crypto library (about 5 MB resident) for nothing else.
    /// </summary>
    private static string SocketPathFor(string dataFolder)
    {
        ulong hash = 14695981039346656037;
        foreach (byte b in Encoding.UTF8.GetBytes(Path.GetFullPath(dataFolder))) hash = (hash ^ b) * 1099511628211;
        return Path.Combine(Path.GetTempPath(), $"letterparty-{hash:x16}.sock");
    }

    private static Socket? Listen(string path)
    {
        try
        {
            // The lock is ours, so a socket file left there belongs to a run that ended without removing it.
            File.Delete(path);
            var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            socket.Bind(new UnixDomainSocketEndPoint(path));
            socket.Listen(4);
            return socket;
        }
        catch (Exception e) when (e is SocketException or IOException or UnauthorizedAccessException or PlatformNotSupportedException)
        {
            return null;
        }
    }

    /// <summary>Opens the socket (unless the lock was let go meanwhile) and answers on it until the lock is let go.</summary>
    private async Task OpenAndServe()
    {
        var path = SocketPathFor(_dataFolder);
        var listener = Listen(path);
        lock (_gate)
        {
            if (_disposed)
            {
                listener?.Dispose();
                DeleteSocketFile(path, listener);
                return;
            }
            (_listener, _socketPath) = (listener, path);
        }
        if (listener != null) await Serve(listener).ConfigureAwait(false);
    }

    private async Task Serve(Socket listener)
    {
        while (!_stop.IsCancellationRequested)
        {
            try
            {
                using var client = await listener.AcceptAsync(_stop.Token).ConfigureAwait(false);
                using var stream = new NetworkStream(client, ownsSocket: false) { ReadTimeout = (int)AskTimeout.TotalMilliseconds };
                using var reader = new StreamReader(stream, Encoding.ASCII, leaveOpen: true);
                if (reader.ReadLine() != ForwardRequest) continue;
                ForwardRequested?.Invoke();
                stream.Write(Encoding.ASCII.GetBytes($"ok {Environment.ProcessId.ToString(CultureInfo.InvariantCulture)}\n"));
            }
            catch (OperationCanceledException)
            {
                return;
            }
            catch (Exception e) when (e is SocketException or IOException or ObjectDisposedException)
            {
                if (_stop.IsCancellationRequested) return;
            }
        }
    }

    /// <summary>Lets the folder go: the socket is closed and removed, then the lock file closed (its lock with it).</summary>
    public void Dispose()
    {
        _stop.Cancel();
        lock (_gate)
        {
            _disposed = true;
            _listener?.Dispose();
            if (_socketPath != null) DeleteSocketFile(_socketPath, _listener);
        }
        _lock.Dispose();
    }

    private static void DeleteSocketFile(string path, Socket? listener)
    {
        if (listener == null) return;
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
