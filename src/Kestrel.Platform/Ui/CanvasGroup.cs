namespace Kestrel.Platform;

/// <summary>A group whose alpha multiplies into everything below it, and which can switch off interaction and
/// hit-testing for its whole subtree.</summary>
public sealed class CanvasGroup : Component
{
    public float alpha = 1f;
    public bool interactable = true;
    public bool blocksRaycasts = true;

    /// <summary>Every group from the object up allows interaction.</summary>
    public static bool AllowsInteraction(SceneObject o)
    {
        for (var x = o; x != null; x = x.Parent)
        {
            var g = x.GetComponent<CanvasGroup>();
            if (g != null && g.enabled && !g.interactable) return false;
        }
        return true;
    }
}
