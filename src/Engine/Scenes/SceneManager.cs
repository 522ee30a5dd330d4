namespace Engine;

/// <summary>
/// Scenes by name. A scene is built by the builder registered for its name (see <see cref="SceneRegistry"/>).
/// Loading a scene unloads every other scene except the persistent one (objects marked to survive
/// scene loads). All state lives on the current <see cref="EngineLoop"/>.
/// </summary>
public static class SceneManager
{
    static SceneState S => EngineLoop.Current.Scenes;

    public static Scene GetActiveScene() => S.active ?? throw new InvalidOperationException("No scene is loaded");
    internal static Scene? ActiveSceneOrNull => EngineLoop.CurrentOrNull?.Scenes.active;
    public static int sceneCount => S.loaded.Count;
    public static Scene GetSceneAt(int i) => S.loaded[i];

    public static event Action<Scene>? sceneLoaded { add => S.sceneLoaded += value; remove => S.sceneLoaded -= value; }
    public static event Action<Scene>? sceneUnloaded { add => S.sceneUnloaded += value; remove => S.sceneUnloaded -= value; }

    /// <summary>
    /// Loads a scene. Between frames (at start-up, from a test) the old scenes are destroyed and the
    /// new one built before this returns. During a frame (from a component's callback, a routine or a
    /// task) the switch happens at the end of that frame, so the caller's callback and the rest of the
    /// frame finish in the old scene; the returned scene is loaded then. When several loads are asked
    /// for in one frame, the last one is made.
    /// </summary>
    public static Scene LoadScene(string name)
    {
        if (!SceneRegistry.Has(name)) throw new ArgumentException($"Unknown scene '{name}'");
        var loop = EngineLoop.Current;
        var scene = new Scene(name, false);
        if (loop.InFrame) { scene.isLoaded = false; loop.Scenes.deferred = scene; return scene; }
        return loop.Scenes.Activate(scene);
    }

    /// <summary>Starts loading a scene over the coming frames; see <see cref="SceneLoadOperation"/>.</summary>
    public static SceneLoadOperation LoadSceneAsync(string name)
    {
        var op = new SceneLoadOperation(name);
        if (!SceneRegistry.Has(name))
        {
            Debug.LogError($"Scene '{name}' couldn't be loaded because it is not registered");
            op.Finish();
            return op;
        }
        S.pending.Add(op);
        return op;
    }

    /// <summary>Creates an empty scene and makes it the active one (tests and tools).</summary>
    public static Scene CreateScene(string name)
    {
        var s = new Scene(name, false);
        S.loaded.Add(s);
        S.active = s;
        return s;
    }

    internal static void MoveToPersistent(GameObject root)
    {
        if (root.scene == null || root.scene.IsPersistent) return;
        root.scene.RemoveRoot(root);
        var p = S.Persistent;
        SetSceneRecursive(root, p);
        p.AddRoot(root);
    }

    internal static void SetSceneRecursive(GameObject go, Scene? scene)
    {
        go.scene = scene;
        var ch = go.transform.children;
        for (int i = 0; i < ch.Count; i++) SetSceneRecursive(ch[i].gameObject, scene);
    }

    public static GameObject? FindByPath(string path)
    {
        if (string.IsNullOrEmpty(path)) return null;
        var s = S;
        bool rooted = path[0] == '/';
        if (rooted) path = path[1..];
        int slash = path.IndexOf('/');
        string first = slash < 0 ? path : path[..slash];
        for (int si = 0; si < s.loaded.Count + 1; si++)
        {
            var scene = si < s.loaded.Count ? s.loaded[si] : s.persistent;
            if (scene == null) continue;
            foreach (var root in scene.roots)
            {
                if (root.IsDestroyed) continue;
                if (root.name == first)
                {
                    if (slash < 0) { if (root.activeInHierarchy) return root; continue; }
                    var t = root.transform.Find(path[(slash + 1)..]);
                    if (t != null && t.gameObject.activeInHierarchy) return t.gameObject;
                }
                if (!rooted && slash < 0)
                {
                    var found = FindNamed(root.transform, first);
                    if (found != null) return found;
                }
            }
        }
        return null;
    }

    static GameObject? FindNamed(Transform t, string name)
    {
        if (t.gameObject.name == name && t.gameObject.activeInHierarchy) return t.gameObject;
        for (int i = 0; i < t.children.Count; i++)
        {
            var f = FindNamed(t.children[i], name);
            if (f != null) return f;
        }
        return null;
    }

    internal static T? FindObjectOfType<T>() where T : class
    {
        var s = S;
        for (int si = 0; si < s.loaded.Count + 1; si++)
        {
            var scene = si < s.loaded.Count ? s.loaded[si] : s.persistent;
            if (scene == null) continue;
            foreach (var root in scene.roots)
            {
                if (!root.activeInHierarchy) continue;
                var c = root.GetComponentInChildren<T>();
                if (c != null) return c;
            }
        }
        return null;
    }

    internal static void FindObjectsOfType<T>(List<T> into) where T : class
    {
        var s = S;
        var tmp = new List<T>();
        for (int si = 0; si < s.loaded.Count + 1; si++)
        {
            var scene = si < s.loaded.Count ? s.loaded[si] : s.persistent;
            if (scene == null) continue;
            foreach (var root in scene.roots)
            {
                if (!root.activeInHierarchy) continue;
                root.GetComponentsInChildren(false, tmp);
                into.AddRange(tmp);
            }
        }
    }
}

/// <summary>Scene bookkeeping of one engine loop.</summary>
internal sealed class SceneState
{
    public readonly List<Scene> loaded = new();
    public Scene? active;
    public Scene? persistent;
    public readonly List<SceneLoadOperation> pending = new();
    /// <summary>The scene a load during this frame asked for; switched to at the end of the frame.</summary>
    public Scene? deferred;
    public Action<Scene>? sceneLoaded, sceneUnloaded;

    public Scene Persistent => persistent ??= new Scene("DontDestroyOnLoad", true);

    /// <summary>Switches to the scene a load during this frame asked for, if any.</summary>
    public void SwitchDeferred()
    {
        var scene = deferred;
        if (scene == null) return;
        deferred = null;
        Activate(scene);
    }

    public Scene Activate(Scene scene)
    {
        var loop = EngineLoop.Current;
        for (int i = loaded.Count - 1; i >= 0; i--)
        {
            var old = loaded[i];
            // OnDestroy callbacks may destroy other roots at once, so take the last one each time.
            while (old.roots.Count > 0)
            {
                var root = old.roots[^1];
                if (root.IsDestroyed) { old.roots.RemoveAt(old.roots.Count - 1); continue; }
                loop.DestroyNow(root);
            }
            old.isLoaded = false;
            loaded.RemoveAt(i);
            try { sceneUnloaded?.Invoke(old); } catch (Exception e) { Debug.LogException(e); }
        }
        scene.isLoaded = true;
        loaded.Add(scene);
        active = scene;
        SceneRegistry.Build(scene.name, scene);
        try { sceneLoaded?.Invoke(scene); } catch (Exception e) { Debug.LogException(e); }
        return scene;
    }

    /// <summary>Advances pending asynchronous loads by one frame each.</summary>
    public void Tick()
    {
        if (pending.Count == 0) return;
        var op = pending[0];
        // Building takes a couple of frames so that a loading bar can show progress; the scene is
        // built at activation time, when the old scene goes away.
        op.framesBuilding++;
        op.progress = Math.Min(0.9f, op.framesBuilding * 0.3f);
        if (op.progress >= 0.9f && op.allowSceneActivation)
        {
            pending.RemoveAt(0);
            Activate(new Scene(op.sceneName, false));
            op.Finish();
        }
    }
}
