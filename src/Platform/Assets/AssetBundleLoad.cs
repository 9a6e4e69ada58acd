namespace Platform.Assets;

/// <summary>
/// An asynchronous load of a bundle from a file (<see cref="LoadedAssetBundles.LoadFromFileAsync"/>): the archive is
/// read on a worker thread; <see cref="Progress"/>, <see cref="IsDone"/>, <see cref="Bundle"/> and <see cref="Error"/>
/// may be polled from the main thread once per frame.
/// </summary>
public sealed class AssetBundleLoad
{
    private volatile bool _isDone;
    private float _progress;

    internal AssetBundleLoad(string path) => Path = path;

    public string Path { get; }

    public float Progress => Volatile.Read(ref _progress);

    public bool IsDone => _isDone;

    /// <summary>The loaded bundle once done; none when the file could not be read or a bundle of that name is already loaded.</summary>
    public AssetBundle? Bundle { get; private set; }

    /// <summary>Why <see cref="Bundle"/> is none, naming the file.</summary>
    public string Error { get; private set; } = string.Empty;

    /// <summary>Gives the load up: a bundle it loaded, or loads later, is unloaded at once.</summary>
    public void Abandon()
    {
        lock (this)
        {
            IsAbandoned = true;
            Bundle?.Unload();
            Bundle = null;
        }
    }

    internal bool IsAbandoned { get; private set; }

    internal void ReportProgress(float value) => Volatile.Write(ref _progress, value);

    internal void Complete(AssetBundle? bundle, string error)
    {
        lock (this)
        {
            if (IsAbandoned)
            {
                bundle?.Unload();
                bundle = null;
            }
            Bundle = bundle;
        }
        Error = error;
        Volatile.Write(ref _progress, 1f);
        _isDone = true;
    }
}
