using Kestrel.Platform;
using PVector2 = Kestrel.Platform.Vector2;

namespace Kestrel.Desktop;

/// <summary>Where the logical 1080 x 1920 view lands in the target: a uniform scale and the top-left corner.</summary>
public readonly record struct ViewTransform(float Scale, float OffsetX, float OffsetY)
{
    public float Width => Camera.LogicalWidth * Scale;
    public float Height => Camera.LogicalHeight * Scale;

    /// <summary>The largest view that fits a target, centred, with bars on the long side.</summary>
    public static ViewTransform Fit(float targetWidth, float targetHeight)
    {
        float s = MathF.Min(targetWidth / Camera.LogicalWidth, targetHeight / Camera.LogicalHeight);
        if (!(s > 0)) s = 1e-3f;
        return new ViewTransform(s, (targetWidth - Camera.LogicalWidth * s) / 2f, (targetHeight - Camera.LogicalHeight * s) / 2f);
    }

    /// <summary>A target pixel to logical view pixels (origin top-left, y down).</summary>
    public PVector2 ToLogical(float x, float y) => new((x - OffsetX) / Scale, (y - OffsetY) / Scale);

    public bool Contains(float x, float y) => x >= OffsetX && y >= OffsetY && x < OffsetX + Width && y < OffsetY + Height;
}
