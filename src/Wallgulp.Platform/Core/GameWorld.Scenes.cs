using System.Numerics;
using Wallgulp.Platform.Services;

namespace Wallgulp.Platform.Core;

public sealed partial class GameWorld
{
    readonly List<SceneObject> _destroyQueue = new();
    readonly List<Component> _componentDestroyQueue = new();
    readonly List<(SceneObject Target, double Due)> _delayedDestroys = new();
    string? _pendingScene;

    /// <summary>Loads the scene <paramref name="name"/> after the current frame, replacing every loaded scene.</summary>
    public void LoadScene(string name)
    {
        if (SceneProvider == null) throw new InvalidOperationException("No scene provider is set, so scenes cannot be loaded by name.");
        if (!SceneProvider.BuildList.Contains(name)) throw new ArgumentException($"Scene '{name}' is not in the build list.", nameof(name));
        _pendingScene = name;
    }

    /// <summary>Loads the scene at <paramref name="buildIndex"/> of the build list after the current frame.</summary>
    public void LoadScene(int buildIndex)
    {
        if (SceneProvider == null) throw new InvalidOperationException("No scene provider is set, so scenes cannot be loaded.");
        var list = SceneProvider.BuildList;
        if ((uint)buildIndex >= (uint)list.Count) throw new ArgumentOutOfRangeException(nameof(buildIndex), $"Build index {buildIndex} is outside the build list of {list.Count} scenes.");
        _pendingScene = list[buildIndex];
    }

    /// <summary>Loads the active scene again after the current frame.</summary>
    public void ReloadActiveScene() => LoadScene(ActiveScene.Name);

    /// <summary>Replaces every loaded scene with <paramref name="name"/> at once (start-up, tools and tests).</summary>
    public Scene LoadSceneNow(string name)
    {
        if (SceneProvider == null) throw new InvalidOperationException("No scene provider is set, so scenes cannot be loaded by name.");
        // Build first: a scene that fails to build leaves the current one untouched.
        var roots = SceneProvider.Build(this, name);
        UnloadAllScenes();
        int index = -1;
        var list = SceneProvider.BuildList;
        for (int i = 0; i < list.Count; i++) if (list[i] == name) { index = i; break; }
        var scene = new Scene(name, index);
        _loadedScenes.Add(scene);
        ActiveScene = scene;
        AdoptIntoScene(roots, scene);
        return scene;
    }

    /// <summary>Starts an empty scene made in code, replacing every loaded scene at once.</summary>
    public Scene NewScene(string name)
    {
        UnloadAllScenes();
        var scene = new Scene(name, -1);
        _loadedScenes.Add(scene);
        ActiveScene = scene;
        return scene;
    }

    /// <summary>Puts objects built aside (templates, freshly loaded objects) into <paramref name="scene"/> and runs their creation and enable steps.</summary>
    public void AdoptIntoScene(IReadOnlyList<SceneObject> roots, Scene scene)
    {
        foreach (var r in roots) r.MoveToScene(scene);
        foreach (var r in roots)
            if (!r.IsDestroyed && r.Scene == scene && r.Node.Parent == null) Lifecycle.RefreshActivation(r);
    }

    /// <summary>Copies a template (or a live object) with its children and components into the active scene.</summary>
    /// <remarks>References inside the copied tree point into the copy; creation and enable steps run during the call.</remarks>
    public SceneObject Instantiate(SceneObject original, Vector3? position = null, Quaternion? rotation = null, SceneNode? parent = null)
    {
        var copy = ObjectCopier.Copy(original);
        if (parent != null)
        {
            copy.Node.SetParent(parent, keepWorldPose: false);
            if (position.HasValue) copy.Node.Position = position.Value;
            if (rotation.HasValue) copy.Node.Rotation = rotation.Value;
            // Parenting under a live node already ran activation; nothing else to do.
            if (parent.Object.IsTemplate) return copy;
            if (!copy.ActiveInHierarchy) Lifecycle.RefreshActivation(copy);
            return copy;
        }
        if (position.HasValue) copy.Node.LocalPosition = position.Value;
        if (rotation.HasValue) copy.Node.LocalRotation = rotation.Value;
        AdoptIntoScene(new[] { copy }, ActiveScene);
        return copy;
    }

    public T Instantiate<T>(T original, Vector3? position = null, Quaternion? rotation = null, SceneNode? parent = null) where T : Component
    {
        var copy = Instantiate(original.Owner, position, rotation, parent);
        int index = 0;
        foreach (var c in original.Owner.Components) { if (c == original) break; index++; }
        return (T)copy.Components[index];
    }

    /// <summary>Destroys <paramref name="target"/> and its children at the end of the frame.</summary>
    public void Destroy(SceneObject? target)
    {
        if (target == null || target.IsDestroyed || target.DestroyQueued) return;
        target.DestroyQueued = true;
        _destroyQueue.Add(target);
    }

    /// <summary>Destroys <paramref name="target"/> after <paramref name="delaySeconds"/> of game time; the engine holds the schedule.</summary>
    public void Destroy(SceneObject? target, float delaySeconds)
    {
        if (target == null || target.IsDestroyed) return;
        if (delaySeconds <= 0f) { Destroy(target); return; }
        _delayedDestroys.Add((target, Clock.Time + delaySeconds));
    }

    /// <summary>Removes one component at the end of the frame.</summary>
    public void Destroy(Component? component)
    {
        if (component == null || component.Destroyed || _componentDestroyQueue.Contains(component)) return;
        _componentDestroyQueue.Add(component);
    }

    /// <summary>Destroys <paramref name="target"/> at once: disabled and destroyed calls run before this returns.</summary>
    public void DestroyNow(SceneObject? target)
    {
        if (target == null || target.IsDestroyed) return;
        Lifecycle.DestroyTree(target);
    }

    void RunEndOfFrame()
    {
        for (int i = _delayedDestroys.Count - 1; i >= 0; i--)
        {
            var (target, due) = _delayedDestroys[i];
            if (target.IsDestroyed) { _delayedDestroys.RemoveAt(i); continue; }
            if (due <= Clock.Time + GameClock.TimeTolerance) { _delayedDestroys.RemoveAt(i); Destroy(target); }
        }
        // Destruction callbacks may queue more destruction: drain until empty.
        for (int i = 0; i < _componentDestroyQueue.Count; i++) Lifecycle.DestroyComponent(_componentDestroyQueue[i]);
        _componentDestroyQueue.Clear();
        for (int i = 0; i < _destroyQueue.Count; i++)
        {
            var o = _destroyQueue[i];
            o.DestroyQueued = false;
            if (!o.IsDestroyed) Lifecycle.DestroyTree(o);
        }
        _destroyQueue.Clear();

        if (_pendingScene != null)
        {
            var name = _pendingScene;
            _pendingScene = null;
            LoadSceneNow(name);
        }
    }

    void UnloadAllScenes()
    {
        foreach (var scene in _loadedScenes)
        {
            var roots = scene.RootObjects.ToArray();
            foreach (var r in roots)
                if (!r.IsDestroyed) Lifecycle.DestroyTree(r);
            scene.IsLoaded = false;
            foreach (var s in _systemWalk)
            {
                try { s.SceneUnloaded(scene); }
                catch (Exception e) { Log.Exception(e, s.GetType().Name); }
            }
        }
        _loadedScenes.Clear();
        _delayedDestroys.RemoveAll(d => d.Target.IsDestroyed);
    }
}
