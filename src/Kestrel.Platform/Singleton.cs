namespace Kestrel.Platform;

/// <summary>The registration every singleton component does when it is created.</summary>
public static class Singleton
{
    /// <summary>Stores <paramref name="self"/> in <paramref name="instance"/> unless a live one is registered, in
    /// which case the newcomer's whole object is destroyed at once. Returns whether it registered.</summary>
    public static bool Register<T>(ref T? instance, T self, bool survivesSceneLoad) where T : Component
    {
        if (instance != null && instance.IsAlive)
        {
            self.gameObject.DestroyImmediate();
            return false;
        }
        instance = self;
        if (survivesSceneLoad) self.gameObject.MarkSurvivesSceneLoad();
        return true;
    }
}
