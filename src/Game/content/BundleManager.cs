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

    /// <summary>Raised just before a scene is asked of the scene manager (tests follow the level flow with it).</summary>
    internal static event Action<string, LoadSceneMode>? SceneRequested;

    /// <summary>Loads the bundle, then the scene out of it; a failed bundle read leaves the current scene.</summary>
    public static async Task LoadScene(string bundleName, string sceneName, LoadSceneMode mode)
    {
        AssetBundleInfos infos = await LoadBundle(bundleName, true);
        // The scene manager belongs to the world, the cache to the run: make sure this world asks the bundle.
        SceneManager.AddSource(infos.assetBundle);
        SceneRequested?.Invoke(sceneName, mode);
        SceneManager.LoadScene(sceneName, mode);
    }

    public static async Task<AssetBundleInfos> LoadBundle(string bundleName, bool IsStreaming)
    {
        AssetBundleInfos? cached = bundleDict.GetValueByKey(bundleName);
        if (cached is not null) return cached;

        string path = StreamingAssetBundlePath(false) + bundleName;
        FileRequest? request = await GetRequest(path);
        AssetBundle? bundle = null;
        if (request?.data is byte[] bytes)
        {
            MyStream.WriteData(bytes);
            bundle = AssetBundle.LoadFromMemory(bytes, path);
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

    /// <summary>Reads a local file; null when it is missing, unreadable or larger than any bundle may be.</summary>
    public static Task<FileRequest?> GetRequest(string path)
    {
        // Read on the calling (main) thread: the continuation then runs there too, and headless runs stay repeatable.
        return Task.FromResult<FileRequest?>(Read(path));
    }

    private static FileRequest? Read(string path)
    {
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists)
            {
                Debug.LogError($"Cannot read '{path}': no such file");
                return null;
            }
            if (info.Length > AssetBundle.MaxBytes)
            {
                Debug.LogError($"Cannot read '{path}': {info.Length} bytes is more than {AssetBundle.MaxBytes}");
                return null;
            }
            return FileRequest.Succeeded(path, File.ReadAllBytes(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"Cannot read '{path}': {e.Message}");
            return null;
        }
    }

    public static string StreamingAssetPath(bool isFile) => Application.streamingAssetsPath;

    public static string StreamingAssetBundlePath(bool isFile) => StreamingAssetPath(isFile) + "/" + BundleFolderName() + "/";

    public static string BundleFolderName() => "ABundles";
}
