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
