namespace Stylist.Engine;

/// <summary>Scenes by index, each built by code; loading reports the index to listeners.</summary>
public static class SceneManager
{
    static readonly Dictionary<int, (string name, Action build)> scenes = new();
    public static int ActiveSceneIndex { get; private set; } = -1;
    public static string ActiveSceneName => scenes.TryGetValue(ActiveSceneIndex, out var s) ? s.name : "";
    /// <summary>Raised after a scene was built, with its index.</summary>
    public static event Action<int>? sceneLoaded;

    public static void Register(int index, string name, Action build) => scenes[index] = (name, build);
    public static void ClearRegistrations() { scenes.Clear(); sceneLoaded = null; ActiveSceneIndex = -1; }

    /// <summary>Loads the scene at the end of the current frame.</summary>
    public static void LoadScene(int index) => World.Current.pendingScene = index;

    /// <summary>Clears the world (but for surviving objects) and builds the scene now.</summary>
    public static void LoadNow(int index)
    {
        if (!scenes.TryGetValue(index, out var s)) { Debug.LogError($"Scene with index {index} is not registered"); return; }
        var w = World.Current;
        w.ClearForSceneLoad();
        w.BeginLoad();
        try { s.build(); }
        finally { w.EndLoad(); }
        ActiveSceneIndex = index;
        sceneLoaded?.Invoke(index);
    }
}
