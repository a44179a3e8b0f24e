namespace Kestrel.Platform.Ads;

/// <summary>What a load asks the network for: test devices, keywords, the child-directed tag and extras.
/// Built once with <see cref="Builder"/> and never changed.</summary>
public sealed class AdRequest
{
    /// <summary>The device name that stands for every emulator and simulator.</summary>
    public const string TestDeviceSimulator = "SIMULATOR";

    public IReadOnlyList<string> TestDevices { get; }
    public IReadOnlyList<string> Keywords { get; }
    /// <summary>Null when the request does not say.</summary>
    public bool? TagForChildDirectedTreatment { get; }
    public IReadOnlyDictionary<string, string> Extras { get; }

    AdRequest(Builder b)
    {
        TestDevices = b.testDevices.ToArray();
        Keywords = b.keywords.ToArray();
        TagForChildDirectedTreatment = b.childDirected;
        Extras = new Dictionary<string, string>(b.extras, StringComparer.Ordinal);
    }

    /// <summary>True when nothing was added.</summary>
    public bool IsEmpty => TestDevices.Count == 0 && Keywords.Count == 0 && TagForChildDirectedTreatment == null && Extras.Count == 0;

    public sealed class Builder
    {
        internal readonly List<string> testDevices = new();
        internal readonly List<string> keywords = new();
        internal readonly Dictionary<string, string> extras = new(StringComparer.Ordinal);
        internal bool? childDirected;

        public Builder AddTestDevice(string deviceId) { testDevices.Add(deviceId); return this; }
        public Builder AddKeyword(string keyword) { if (!keywords.Contains(keyword)) keywords.Add(keyword); return this; }
        public Builder TagForChildDirectedTreatment(bool childDirected) { this.childDirected = childDirected; return this; }
        public Builder AddExtra(string key, string value) { extras[key] = value; return this; }
        public AdRequest Build() => new(this);
    }
}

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

/// <summary>What the player earned by watching a rewarded ad.</summary>
public sealed class Reward : EventArgs
{
    public string Type { get; }
    public double Amount { get; }
    public Reward(string type, double amount) { Type = type; Amount = amount; }
    public override string ToString() => $"{Amount} {Type}";
}

/// <summary>Why a load or a show failed.</summary>
public sealed class AdErrorEventArgs : EventArgs
{
    public string Message { get; }
    public AdErrorEventArgs(string message) { Message = message; }
    public override string ToString() => Message;
}

/// <summary>Passed to the completion callback of <see cref="MobileAds.Initialize"/>.</summary>
public sealed class InitializationStatus
{
    public string NetworkName { get; }
    public bool IsReady { get; }
    public InitializationStatus(string networkName, bool isReady) { NetworkName = networkName; IsReady = isReady; }
}
