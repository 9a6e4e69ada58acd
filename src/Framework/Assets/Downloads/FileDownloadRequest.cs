/*
 * Downloads one http or https address to a file on a worker thread. Start launches RunAsync, which
 * calls DownloadAsync to check the address and open the response, CopyToFileAsync to stream the
 * body into the partial file, then MoveIntoPlace and Finish. A step that fails throws
 * DownloadFailure, and RunAsync deletes the partial file and passes the status and message to
 * Finish. The outcome and the events go through Post, which picks the thread they run on. An
 * instance serves one download, so a retry needs a new one.
 */
using System.Globalization;
using Tessel.Utility;

namespace Tessel.Assets.Downloads;

/// <summary>
/// A background download of one address into one file through <see cref="HttpClient"/>. The body is written to the
/// destination's name plus ".part" and moved onto the destination only when it is complete and as long as the server
/// announced, so a failed, cut or cancelled download leaves whatever was at the destination as it was. Progress,
/// success and failure are raised once each on the main thread (or on the worker thread when asked), after
/// <see cref="IsDone"/> and the results are set.
/// </summary>
public sealed class FileDownloadRequest
{
    /// <summary>
    /// Appended to the whole name, so "a.png" is written as "a.png.part" in the same directory,
    /// where the final move is normally a rename and not a copy.
    /// </summary>
    public const string PartialSuffix = ".part";

    /// <summary>
    /// 80 KiB, below the 85,000 bytes from which .NET puts an array on the large object heap.
    /// </summary>
    private const int BufferSize = 81920;

    /// <summary>
    /// Shared by all requests so that connections are reused; the limited connection lifetime lets
    /// a long-running program notice DNS changes.
    /// </summary>
    private static readonly HttpClient Client = new(new SocketsHttpHandler
    {
        PooledConnectionLifetime = TimeSpan.FromMinutes(2),
        AllowAutoRedirect = true,
    })
    {
        // Time limits differ by request while the client is shared, so the deadline token in
        // DownloadAsync does the timing; the default limit of 100 seconds would cut in on its own.
        Timeout = Timeout.InfiniteTimeSpan,
    };

    private readonly CancellationTokenSource cancel = new();
    private readonly bool eventsOnMainThread;
    private readonly bool overwrite;
    /// <summary>
    /// 0 until Start, then 1 for good; an int so that Start can swap it atomically.
    /// </summary>
    private int started;

    /// <param name="url">An absolute http or https address.</param>
    /// <param name="path">The file, relative to <paramref name="directory"/> (or absolute with <see cref="TargetDirectory.Global"/>).</param>
    /// <param name="timeoutMilliseconds">The whole download must end within this time; 0 or less waits for ever.</param>
    public FileDownloadRequest(string url, string path, TargetDirectory directory, int timeoutMilliseconds, bool eventsOnMainThread = true,
        bool overwrite = true)
    {
        ArgumentNullException.ThrowIfNull(url);
        ArgumentNullException.ThrowIfNull(path);
        // Not parsed here: a malformed address shows up as a BadWebRequest failure after Start,
        // not as an exception from the constructor.
        Url = url;
        DestinationPath = FileUtility.GetGlobalPathToFile(path, directory);
        TimeoutMilliseconds = timeoutMilliseconds;
        this.eventsOnMainThread = eventsOnMainThread;
        this.overwrite = overwrite;
    }

    /// <summary>
    /// Subscribe before Start, because an event already raised is not repeated for a late
    /// subscriber.
    /// </summary>
    public event Action<float>? ProgressChanged;

    public event Action<FileDownloadRequest>? Succeeded;

    public event Action<FileDownloadRequest>? Failed;

    public string Url { get; }

    /// <summary>The absolute path of the file.</summary>
    public string DestinationPath { get; }

    public int TimeoutMilliseconds { get; }

    public bool IsStarted => Volatile.Read(ref started) != 0;

    public bool IsDone { get; private set; }

    public bool IsSuccessful { get; private set; }

    public float Progress { get; private set; }

    /// <summary>
    /// Meaningful only once IsDone is true: the initial value is 0, which is Success.
    /// </summary>
    public FileDownloadStatusCode StatusCode { get; private set; }

    /// <summary>Why the download failed, naming the address or the file; empty on success.</summary>
    public string Error { get; private set; } = string.Empty;

    /// <summary>The response's headers as the server sent them (the first value of each), once it answered.</summary>
    public IReadOnlyDictionary<string, string> ResponseHeaders { get; private set; } = new Dictionary<string, string>();

    /// <summary>The whole "Content-Type" header as sent, or none.</summary>
    public string? ContentType => ResponseHeaders.GetValueOrDefault("Content-Type");

    /// <summary>The number of bytes written, as the download goes.</summary>
    public long BytesReceived => Interlocked.Read(ref bytesReceived);

    private long bytesReceived;

    /// <summary>Starts the download on a worker thread; a second call does nothing.</summary>
    public void Start()
    {
        // Exchange returns the old value, so of two threads calling at once only one sees 0 and
        // goes on.
        if (Interlocked.Exchange(ref started, 1) != 0)
        {
            return;
        }
        _ = Task.Run(RunAsync);
    }

    /// <summary>Stops the download; it fails with <see cref="FileDownloadStatusCode.Cancelled"/> unless it already ended.</summary>
    public void Cancel() => cancel.Cancel();

    private async Task RunAsync()
    {
        string partial = DestinationPath + PartialSuffix;
        try
        {
            var headers = await DownloadAsync(partial).ConfigureAwait(false);
            // Runs before Finish so that a Succeeded handler finds the file at DestinationPath.
            MoveIntoPlace(partial);
            Finish(FileDownloadStatusCode.Success, string.Empty, headers);
        }
        catch (DownloadFailure failure)
        {
            // Runs before Finish so that a Failed handler can start again without meeting the old
            // partial file.
            DeletePartial(partial);
            Finish(failure.Status, failure.Message, ResponseHeaders);
        }
        catch (Exception e)
        {
            // Takes exceptions that no step turned into a DownloadFailure, so that they still end
            // the request with a status.
            DeletePartial(partial);
            Finish(FileDownloadStatusCode.UnknownError, $"Downloading {Url} failed: {e.Message}", ResponseHeaders);
        }
    }

    private async Task<IReadOnlyDictionary<string, string>> DownloadAsync(string partial)
    {
        // The scheme needs its own check: on Linux "/a/b" parses as an absolute file address.
        if (!Uri.TryCreate(Url, UriKind.Absolute, out var address) || (address.Scheme != Uri.UriSchemeHttp && address.Scheme != Uri.UriSchemeHttps))
        {
            throw new DownloadFailure(FileDownloadStatusCode.BadWebRequest, $"\"{Url}\" is not an absolute http or https address.");
        }
        if (!overwrite && File.Exists(DestinationPath))
        {
            throw new DownloadFailure(FileDownloadStatusCode.FileAlreadyExists, $"The file {DestinationPath} already exists.");
        }
        // Fires on Cancel or when the time is up, whichever comes first; the catch filters below
        // tell the two apart.
        using var deadline = CancellationTokenSource.CreateLinkedTokenSource(cancel.Token);
        if (TimeoutMilliseconds > 0)
        {
            deadline.CancelAfter(TimeoutMilliseconds);
        }
        try
        {
            // Returns once the headers are in, so the body is streamed and not held in memory. The
            // same token goes to the body reads, which makes the time limit cover the whole
            // download.
            using var response = await Client.GetAsync(address, HttpCompletionOption.ResponseHeadersRead, deadline.Token).ConfigureAwait(false);
            var headers = ReadHeaders(response);
            // Set straight from the worker before the body is read, so the headers are there
            // during the download and RunAsync can pass them on after a later failure.
            ResponseHeaders = headers;
            int code = (int)response.StatusCode;
            // For example, 404 gives BadWebRequest, 503 gives ServerError, and a 304, which is no
            // redirect to follow, gives UnknownError.
            if (code is < 200 or > 299)
            {
                var status = code is >= 400 and < 500 ? FileDownloadStatusCode.BadWebRequest
                    : code >= 500 ? FileDownloadStatusCode.ServerError : FileDownloadStatusCode.UnknownError;
                throw new DownloadFailure(status, $"The server answered {Url} with {code} {response.ReasonPhrase}.");
            }
            // None when the server states no length, as with chunked transfer; the copy then
            // reports no steps and skips the length check.
            long? announced = response.Content.Headers.ContentLength;
            await using var body = await response.Content.ReadAsStreamAsync(deadline.Token).ConfigureAwait(false);
            await CopyToFileAsync(body, partial, announced, deadline.Token).ConfigureAwait(false);
            return headers;
        }
        catch (OperationCanceledException) when (cancel.IsCancellationRequested)
        {
            // Cancelling and running out of time both arrive as OperationCanceledException; if
            // both happened, this filter comes first and the status is Cancelled.
            throw new DownloadFailure(FileDownloadStatusCode.Cancelled, $"The download of {Url} was cancelled.");
        }
        catch (OperationCanceledException)
        {
            throw new DownloadFailure(FileDownloadStatusCode.Timeout,
                $"The download of {Url} timed out after {TimeoutMilliseconds.ToString(CultureInfo.InvariantCulture)} ms.");
        }
        catch (HttpRequestException e)
        {
            throw new DownloadFailure(FileDownloadStatusCode.UnknownError, $"The request for {Url} failed: {e.Message}{(e.InnerException is { } inner ? " " + inner.Message : string.Empty)}");
        }
    }

    private async Task CopyToFileAsync(Stream body, string partial, long? announced, CancellationToken token)
    {
        FileStream file;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(partial)!);
            // Create empties a partial file left by an earlier run. A buffer size of 1 turns off
            // the stream's own buffering, which the large chunks make needless.
            file = new FileStream(partial, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 1, useAsync: false);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw DownloadFailure.Saving(partial, e);
        }
        await using (file)
        {
            var buffer = new byte[BufferSize];
            long received = 0;
            float reported = 0f;
            while (true)
            {
                int read;
                try
                {
                    // Reading and writing have separate try blocks because both throw IOException:
                    // a broken connection must become ServerError, a disk error FileSaveFailed or
                    // NoSpaceOnDisk.
                    read = await body.ReadAsync(buffer, token).ConfigureAwait(false);
                }
                catch (IOException e)
                {
                    throw new DownloadFailure(FileDownloadStatusCode.ServerError, BodyCut(received, announced, e.Message));
                }
                if (read == 0)
                {
                    break;
                }
                try
                {
                    file.Write(buffer, 0, read);
                }
                catch (IOException e)
                {
                    throw DownloadFailure.Saving(partial, e);
                }
                received += read;
                // Written atomically because BytesReceived may be read from another thread during
                // the copy.
                Interlocked.Exchange(ref bytesReceived, received);
                // Reports only after a gain of at least 0.01, which keeps the posts to about a
                // hundred. With 1,000,000 bytes announced and reads of 8,000, the first read
                // (0.008) is silent, the second (0.016) reports, the third (0.024) is silent and
                // the fourth (0.032) reports. The test for more than 0 avoids dividing by zero.
                if (announced is > 0 && (float)received / announced.Value is var share && share - reported >= 0.01f)
                {
                    reported = share;
                    Post(() => SetProgress(share));
                }
            }
            // A stream can end early without an exception: 900 bytes of an announced 1000 must not
            // be moved into place as a complete file.
            if (announced is { } length && received != length)
            {
                throw new DownloadFailure(FileDownloadStatusCode.ServerError, BodyCut(received, announced, "wrong length"));
            }
            try
            {
                // Forces the data to disk before the rename, so that a power cut does not leave
                // the final name on unwritten content.
                file.Flush(flushToDisk: true);
            }
            catch (IOException e)
            {
                throw DownloadFailure.Saving(partial, e);
            }
        }
    }

    private string BodyCut(long received, long? announced, string reason) => announced is { } length
        ? $"The body of {Url} ended after {received} of the {length} bytes the server announced ({reason})."
        : $"The body of {Url} ended after {received} bytes ({reason}).";

    private void MoveIntoPlace(string partial)
    {
        try
        {
            // The stream must be closed by now, since Windows refuses to move a file opened with
            // FileShare.None; CopyToFileAsync disposes it before returning.
            File.Move(partial, DestinationPath, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw DownloadFailure.Saving(DestinationPath, e);
        }
    }

    /// <summary>
    /// Only logs I/O and access errors, so that a failed clean-up does not replace the failure
    /// being reported.
    /// </summary>
    private static void DeletePartial(string partial)
    {
        try
        {
            // A download that failed before writing (its directory may not exist yet) has nothing to delete.
            if (File.Exists(partial))
            {
                File.Delete(partial);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.WarningFormat("Could not delete the partial download {0}: {1}", partial, e.Message);
        }
    }

    private static Dictionary<string, string> ReadHeaders(HttpResponseMessage response)
    {
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        // Content-Type and Content-Length belong to the content's headers, so both collections are
        // joined. NonValidated gives the text as sent, without parsing, and a name found in both
        // keeps the content's value.
        foreach (var (name, values) in response.Headers.NonValidated.Concat(response.Content.Headers.NonValidated))
        {
            headers[name] = values.Count > 0 ? values.First() : string.Empty;
        }
        return headers;
    }

    /// <summary>
    /// Sets the results and raises the events in one posted action, with IsDone before the events,
    /// so handlers see the final state.
    /// </summary>
    private void Finish(FileDownloadStatusCode status, string error, IReadOnlyDictionary<string, string> headers) => Post(() =>
    {
        ResponseHeaders = headers;
        StatusCode = status;
        Error = error;
        IsSuccessful = status == FileDownloadStatusCode.Success;
        IsDone = true;
        if (IsSuccessful)
        {
            // Brings progress to 1 even when no length was announced and no step was reported.
            SetProgress(1f);
            Succeeded?.Invoke(this);
        }
        else
        {
            Failed?.Invoke(this);
        }
    });

    private void SetProgress(float value)
    {
        // Drops a step that runs after the end; the 1 from Finish passes although IsDone is
        // already set.
        if (IsDone && value < 1f)
        {
            return;
        }
        Progress = value;
        ProgressChanged?.Invoke(value);
    }

    private void Post(Action action)
    {
        if (eventsOnMainThread)
        {
            ThreadUtility.ExecuteOnMainThread(action);
        }
        else
        {
            // Runs on the worker, so handlers must not rely on the main thread here.
            action();
        }
    }
}
