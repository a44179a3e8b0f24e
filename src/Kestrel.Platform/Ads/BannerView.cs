namespace Kestrel.Platform.Ads;

/// <summary>
/// A banner strip at the top or bottom of the view. It appears by itself once an ad has loaded, unless it was
/// hidden; <see cref="Hide"/> and <see cref="Show"/> toggle it. The strip swallows taps, as a banner does on a
/// phone. Safe to call from any thread; its scene objects are made and changed on the main thread.
/// </summary>
public sealed class BannerView
{
    const float Px = 1f / Camera.PixelsPerUnit;

    readonly AdNetwork network;
    bool loaded, hidden, destroyed, loading;
    int generation;
    SceneObject? strip;

    public string AdUnitId { get; }
    public AdSize Size { get; }
    public AdPosition Position { get; }

    public event EventHandler<EventArgs>? OnAdLoaded;
    public event EventHandler<AdErrorEventArgs>? OnAdFailedToLoad;

    public BannerView(string adUnitId, AdSize size, AdPosition position)
    {
        network = AdNetwork.Current;
        AdUnitId = adUnitId ?? "";
        Size = size ?? AdSize.SmartBanner;
        Position = position;
    }

    public bool IsLoaded { get { lock (network.gate) return loaded && !destroyed; } }
    public bool IsDestroyed { get { lock (network.gate) return destroyed; } }
    /// <summary>Loaded, not hidden, not destroyed: the strip is on screen.</summary>
    public bool IsVisible { get { lock (network.gate) return loaded && !hidden && !destroyed; } }
    /// <summary>The strip's root object once an ad has loaded (main thread).</summary>
    public SceneObject? StripObject => strip;

    /// <summary>Height of the strip in world units.</summary>
    public float HeightInWorld => Size.Height * Px;

    public void LoadAd(AdRequest? request)
    {
        request ??= new AdRequest.Builder().Build();
        lock (network.gate)
        {
            if (destroyed) return;
            loading = true;
            int g = ++generation;
            network.StartLoadLocked(AdFormat.Banner, AdUnitId, request, () => CompleteLoad(g));
        }
    }

    void CompleteLoad(int g)
    {
        string? error;
        lock (network.gate)
        {
            if (g != generation || destroyed || !loading) return;
            loading = false;
            error = network.DecideLoadLocked(AdUnitId);
            // A banner that already shows an ad keeps showing it when a refresh fails.
            if (error == null) loaded = true;
        }
        if (error == null)
        {
            network.RunOnMain(Apply);
            network.AddBanner(this);
            network.Raise(() => OnAdLoaded?.Invoke(this, EventArgs.Empty));
        }
        else network.Raise(() => OnAdFailedToLoad?.Invoke(this, new AdErrorEventArgs(error)));
    }

    public void Show()
    {
        lock (network.gate) { if (destroyed) return; hidden = false; }
        network.RunOnMain(Apply);
    }

    public void Hide()
    {
        lock (network.gate) { if (destroyed) return; hidden = true; }
        network.RunOnMain(Apply);
    }

    public void Destroy()
    {
        lock (network.gate) { if (destroyed) return; destroyed = true; generation++; }
        network.RemoveBanner(this);
        network.RunOnMain(Apply);
    }

    /// <summary>Brings the scene in line with the banner's state.</summary>
    void Apply()
    {
        bool show, gone;
        lock (network.gate) { show = loaded && !hidden && !destroyed; gone = destroyed; }
        if (gone)
        {
            if (strip != null && !strip.IsDestroyed) strip.DestroyImmediate();
            strip = null;
            return;
        }
        if (show && strip == null) strip = Build();
        strip?.SetActive(show);
        FollowCamera();
    }

    /// <summary>Keeps the strip on the edge of the view wherever the camera is.</summary>
    internal void FollowCamera()
    {
        if (strip == null || strip.IsDestroyed) return;
        var cam = network.World.Camera;
        float h = HeightInWorld;
        float y = Position == AdPosition.Bottom ? cam.Center.y - cam.ViewHeight / 2 + h / 2 : cam.Center.y + cam.ViewHeight / 2 - h / 2;
        strip.Position = new Vector2(cam.Center.x, y);
    }

    SceneObject Build()
    {
        var w = network.World;
        var look = network.Look;
        var cam = w.Camera;
        float width = Size.IsFullWidth ? cam.ViewWidth : Size.Width * Px;
        float h = HeightInWorld;
        var root = w.CreateObject("Banner");
        root.Layer = look.BannerLayer;

        var bg = root.AddComponent<Image>();
        bg.Size = new Vector2(width, h);
        bg.color = look.Paper;
        bg.Order = 0;
        root.AddComponent<HitArea>().Size = bg.Size;

        var edge = w.CreateObject("Edge", root);
        edge.LocalPosition = new Vector2(0, h / 2 - 2 * Px);
        var edgeImg = edge.AddComponent<Image>();
        edgeImg.Size = new Vector2(width, 4 * Px);
        edgeImg.color = look.PaperEdge;
        edgeImg.Order = 1;

        float iconSize = h * 0.62f;
        Picture(w, root, "Icon", look.BannerIcon, new Vector2(-width / 2 + h * 0.6f, 0), iconSize);
        Picture(w, root, "EndIcon", look.BannerEndIcon, new Vector2(width / 2 - h * 0.6f, 0), iconSize);

        var text = w.CreateObject("Text", root);
        var label = text.AddComponent<Label>();
        label.text = look.BannerText;
        label.fontSize = 44 * Px;
        label.color = look.Ink;
        label.Order = 2;

        var badge = w.CreateObject("AdBadge", root);
        badge.LocalPosition = new Vector2(-width / 2 + h * 1.25f, h / 2 - 26 * Px);
        var badgeImg = badge.AddComponent<Image>();
        badgeImg.Size = new Vector2(56 * Px, 34 * Px);
        badgeImg.color = look.Badge;
        badgeImg.cornerRadius = 10 * Px;
        badgeImg.Order = 2;
        var badgeText = w.CreateObject("AdBadgeText", badge).AddComponent<Label>();
        badgeText.text = "Ad";
        badgeText.fontSize = 24 * Px;
        badgeText.color = look.Ink;
        badgeText.Order = 3;
        return root;
    }

    static void Picture(World w, SceneObject parent, string name, string? path, Vector2 local, float size)
    {
        var sprite = string.IsNullOrEmpty(path) ? null : w.Content.LoadSprite(path);
        if (sprite == null) return;
        var o = w.CreateObject(name, parent);
        o.LocalPosition = local;
        var img = o.AddComponent<Image>();
        img.sprite = sprite;
        img.Size = new Vector2(size, size);
        img.Order = 2;
    }
}
