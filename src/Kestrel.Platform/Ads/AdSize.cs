namespace Kestrel.Platform.Ads;

/// <summary>Size of a banner in logical pixels; <see cref="SmartBanner"/> spans the full view width.</summary>
public sealed class AdSize
{
    /// <summary>Width in logical pixels; ignored when <see cref="IsFullWidth"/>.</summary>
    public int Width { get; }
    public int Height { get; }
    public bool IsFullWidth { get; }

    public AdSize(int width, int height) : this(width, height, false) { }
    AdSize(int width, int height, bool fullWidth) { Width = width; Height = height; IsFullWidth = fullWidth; }

    /// <summary>The full width of the view, 150 logical pixels high.</summary>
    public static readonly AdSize SmartBanner = new(Camera.LogicalWidth, 150, true);

    public override string ToString() => IsFullWidth ? $"SmartBanner(x{Height})" : $"{Width}x{Height}";
}

public enum AdPosition { Top, Bottom }
