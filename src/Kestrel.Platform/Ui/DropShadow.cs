namespace Kestrel.Platform;

/// <summary>A drop shadow under the image or label of the same object.</summary>
public sealed class DropShadow : Component
{
    public Color effectColor = new(0, 0, 0, 0.35f);
    public Vector2 effectDistance = new(0.03f, -0.05f);
}
