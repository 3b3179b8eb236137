using TonveraPlay.Engine;

namespace TonveraPlay.Backend;

/// <summary>Finds a component by the seam it implements, among the objects of the loaded scenes.</summary>
public static class LiveObjects
{
    /// <summary>The first live component implementing <typeparamref name="T"/>, in the active scene first, then among the kept objects.</summary>
    public static T? Find<T>(bool includeInactive = true) where T : class
    {
        foreach (Scene scene in EngineRuntime.Current.Scenes.LoadedScenes)
        {
            T? found = FindIn<T>(scene, includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public static T? FindIn<T>(Scene scene, bool includeInactive = true) where T : class
    {
        foreach (GameObject root in scene.RootObjects)
        {
            if (root.IsDestroyed) continue;
            T? found = root.GetComponentInChildren<T>(includeInactive);
            if (found is Component c && c.IsDestroyed) continue;
            if (found is not null) return found;
        }
        return null;
    }
}
