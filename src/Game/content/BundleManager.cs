using KnottyPals.Engine;

namespace KnottyPals.Game;

/// <summary>
/// Reads the scrambled bundles shipped in the streaming assets, keeps each one loaded for the
/// rest of the run, and loads scenes out of them by name.
/// </summary>
public static class BundleManager
{
    public const string NullBundleError = "Null AssetBundle ,Path : ";

    public static readonly DoubleMap<string, AssetBundleInfos> bundleDict = new();

    /// <summary>Raised when a scene is asked for, before its bundle is read (tests follow the level flow with it).</summary>
    internal static event Action<string, LoadSceneMode>? SceneRequested;

    /// <summary>Drops the loaded bundles and the listeners: a run's cache would make the next run load a frame early.</summary>
    internal static void Forget()
    {
        bundleDict.Clear();
        SceneRequested = null;
    }

    /// <summary>Loads the bundle, then the scene out of it; a failed bundle read leaves the current scene.</summary>
    public static async Task LoadScene(string bundleName, string sceneName, LoadSceneMode mode)
    {
        SceneRequested?.Invoke(sceneName, mode);
        AssetBundleInfos infos = await LoadBundle(bundleName, true);
        // The scene manager belongs to the world, the cache to the run: make sure this world asks the bundle.
        SceneManager.AddSource(infos.assetBundle);
        SceneManager.LoadScene(sceneName, mode);
    }

    public static async Task<AssetBundleInfos> LoadBundle(string bundleName, bool IsStreaming)
    {
        AssetBundleInfos? cached = bundleDict.GetValueByKey(bundleName);
        if (cached is not null) return cached;

        string path = StreamingAssetBundlePath(false) + bundleName;
        AssetBundle? bundle = null;
        try
        {
            FileRequest request = await Send(path);
            if (request.result == FileRequestResult.Success) bundle = Open(request.data, path);
            else Debug.LogError($"{path}: could not read the bundle file: {request.error}");
        }
        catch (Exception e)
        {
            // Whatever goes wrong (even running out of memory) must be said: nobody waits on this task.
            Debug.LogError($"{path}: could not open the bundle: {e.GetType().Name}: {e.Message}");
        }
        if (bundle is null)
        {
            string message = NullBundleError + path;
            Debug.LogError(message);
            throw new InvalidDataException(message);
        }

        var infos = new AssetBundleInfos(bundle);
        bundleDict.Add(bundleName, infos);
        return bundleDict.GetValueByKey(bundleName) ?? infos;
    }

    /// <summary>
    /// The bundle, read at once on the calling thread (start-up checks before the first frame), or null when
    /// it cannot be read (said in the log). Kept in the cache, so the first scene load does not read it again.
    /// </summary>
    public static AssetBundleInfos? LoadBundleNow(string bundleName)
    {
        AssetBundleInfos? cached = bundleDict.GetValueByKey(bundleName);
        if (cached is not null) return cached;
        string path = StreamingAssetBundlePath(false) + bundleName;
        AssetBundle? bundle = null;
        try
        {
            FileRequest request = FileRequest.ReadNow(path);
            if (request.result == FileRequestResult.Success) bundle = Open(request.data, path);
            else Debug.LogError($"{path}: could not read the bundle file: {request.error}");
        }
        catch (Exception e)
        {
            Debug.LogError($"{path}: could not open the bundle: {e.GetType().Name}: {e.Message}");
        }
        if (bundle is null)
        {
            Debug.LogError(NullBundleError + path);
            return null;
        }
        bundleDict.Add(bundleName, new AssetBundleInfos(bundle));
        return bundleDict.GetValueByKey(bundleName);
    }

    /// <summary>
    /// Makes a scene of the bundle loadable by name before the first frame (a start scene asked for by name):
    /// false when the bundle cannot be read or does not hold it.
    /// </summary>
    public static bool OfferScene(string bundleName, string sceneName)
    {
        AssetBundle? bundle = LoadBundleNow(bundleName)?.assetBundle;
        if (bundle is null || !bundle.Contains(sceneName)) return false;
        SceneManager.AddSource(bundle);
        return true;
    }

    private static AssetBundle? Open(byte[] bytes, string path)
    {
        MyStream.WriteData(bytes);
        return AssetBundle.LoadFromMemory(bytes, path);
    }

    /// <summary>Reads a local file through a file request; completes on the main thread, with null when the read failed.</summary>
    public static async Task<FileRequest?> GetRequest(string path)
    {
        FileRequest finished = await Send(path);
        return finished.result == FileRequestResult.Success ? finished : null;
    }

    private static Task<FileRequest> Send(string path)
    {
        // Continuations run inline in the request's callback, which the engine calls on the main thread.
        var done = new TaskCompletionSource<FileRequest>();
        FileRequest.Get(path).SendWebRequest(r => done.SetResult(r));
        return done.Task;
    }

    public static string StreamingAssetPath(bool isFile) => Application.streamingAssetsPath;

    public static string StreamingAssetBundlePath(bool isFile) => StreamingAssetPath(isFile) + "/" + BundleFolderName() + "/";

    public static string BundleFolderName() => "ABundles";
}
