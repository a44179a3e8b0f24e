using System.Collections;

namespace _Kestrel;

/// <summary>
/// One tile of the board, ring cells included: its cell record, its two pictures and tap area, and every
/// animation a tile has (picked, released, pulsing, appearing, fading; the flight of a matched pair lives in
/// NodeController.Motion.cs, the taps in NodeController.Taps.cs).
/// </summary>
public partial class NodeController : Component
{
    /// <summary>Raised once per removed pair by the tile that faded out, with its world position.</summary>
    public static event Action<Vector2>? NodeMotionDone;
    static NodeController() => World.RegisterStaticReset(() => { NodeMotionDone = null; ReportedPairIsNew = true; });

    /// <summary>While <see cref="NodeMotionDone"/> is being raised: whether the pair it reports is the first
    /// removal of both its tiles in this game. Only such a pair may drop a coin or count as a pair found, so a
    /// pair that was undone and matched again earns nothing twice (undo cannot farm). True at all other times.</summary>
    public static bool ReportedPairIsNew { get; private set; } = true;

    public NodeData BasicData = new();
    internal float selectedSizePercent = 1.1f;
    internal Image background = null!;
    internal SpriteRenderer animalImage = null!;
    RoutineHandle? CRSelecting;
    RoutineHandle? CRTwinkle;
    NodeState state = NodeState.Normal;
    Vector2 originScale;
    readonly float zoomDuration = 0.2f;
    bool isTwinkleNode;

    /// <summary>Set on both tiles of a pair when its motion starts, cleared when the tile is hidden: such a
    /// cell still blocks paths but takes no part in a shuffle or a new match.</summary>
    internal bool isPendingRemoval;

    /// <summary>The tile has been matched away once in this game (an undo may have brought it back). Cleared
    /// when a new board places the tile.</summary>
    internal bool matchedBefore;
    /// <summary>Set on the fading tile of a pair when its motion starts: whether neither tile had left before.</summary>
    bool landingIsNew = true;

    /// <summary>False from the moment a tile is dealt (or reshuffled) until its animal starts to grow in:
    /// a tile the player cannot see yet takes no tap.</summary>
    bool faceShown = true;
    int emergeCount;

    internal bool FaceShown => faceShown;

    /// <summary>The layer the tile had before it was lifted for its flight.</summary>
    int? restingLayer;

    const float PictureRestScale = 1.1f;
    const float PopInSeconds = 0.25f;

    internal NodeState State => state;
    internal Vector2 OriginScale => originScale;
    internal bool IsTwinkling => isTwinkleNode;
    internal Vector2 Scale2D => new(gameObject.LocalScale.x, gameObject.LocalScale.y);
    internal Vector2 Position2D => new(gameObject.Position.x, gameObject.Position.y);

    static BoardManager? Board => GameManager.Instance?.Board ?? BoardManager.Instance;

    void SetScale(Vector2 s)
    {
        var cur = gameObject.LocalScale;
        gameObject.LocalScale = new Vector3(s.x, s.y, cur.z);
    }

    void SetPictureScale(float s)
    {
        var pic = animalImage.gameObject;
        pic.LocalScale = new Vector3(s, s, pic.LocalScale.z);
    }

    void SetPictureScale(Vector2 s)
    {
        var pic = animalImage.gameObject;
        pic.LocalScale = new Vector3(s.x, s.y, pic.LocalScale.z);
    }

    /// <summary>Releases the tile: it shrinks back and the board has no pick any more.</summary>
    public void UnSelected()
    {
        if (CRSelecting != null) StopCoroutine(CRSelecting);
        // A tile emptied meanwhile is hidden: there is nothing left to shrink.
        if (gameObject.ActiveInHierarchy) CRSelecting = StartCoroutine(CR_UnSelected(zoomDuration));
        state = NodeState.Normal;
        // Only the board's own pick is given up: releasing some other tile leaves the pick alone.
        var board = Board;
        if (board != null && board.SelectedNode == this) board.SelectedNode = null;
    }

    IEnumerator CR_Selected(float duration)
    {
        var start = Scale2D;
        var grow = new Tween(duration);
        while (grow.Running)
        {
            SetScale(Vector2.Lerp(start, originScale * selectedSizePercent, grow.Advance()));
            yield return null;
        }
    }

    IEnumerator CR_UnSelected(float duration)
    {
        var start = Scale2D;
        var shrink = new Tween(duration);
        while (shrink.Running)
        {
            SetScale(Vector2.Lerp(start, originScale, shrink.Advance()));
            yield return null;
        }
    }

    /// <summary>Starts the pulse of a hinted tile.</summary>
    public void Twinkle()
    {
        isTwinkleNode = true;
        // One pulse per tile: a second hint on the same tile would otherwise leave a pulse that no pick stops.
        if (CRTwinkle != null) StopCoroutine(CRTwinkle);
        CRTwinkle = StartCoroutine(CR_Twinkle());
    }

    /// <summary>The scale rises by up to 0.2 and falls back, a full cycle every 0.8 seconds of game time; with
    /// reduced motion it holds still, raised by half as much.</summary>
    IEnumerator CR_Twinkle()
    {
        while (isTwinkleNode)
        {
            float s = Motion.Reduced ? 0.1f : 0.2f - MathF.Abs(((0.5f * Time.time) % 0.4f) - 0.2f);
            SetScale(originScale + new Vector2(s, s));
            yield return null;
        }
    }

    public void TurnOffTwinking()
    {
        if (CRTwinkle != null) StopCoroutine(CRTwinkle);
    }

    /// <summary>Shows the tile's animal: at once for an empty cell (no tile face at all), otherwise after a
    /// short random wait, growing in; with <paramref name="fadeOut"/> the old picture shrinks away first.</summary>
    public void Emerge(bool fadeOut)
    {
        isTwinkleNode = false;
        // A shuffle can reach a tile that is picked, growing, shrinking or pulsing; taking that size as the
        // rest size would leave the tile too big for the rest of the board. Such a tile keeps its rest size,
        // and a pulse that ends here snaps back to it.
        bool pulsing = CRTwinkle is { IsRunning: true };
        bool resting = state == NodeState.Normal && CRSelecting is not { IsRunning: true } && !pulsing;
        if (resting) originScale = Scale2D;
        else if (pulsing && state == NodeState.Normal && CRSelecting is not { IsRunning: true })
        {
            StopCoroutine(CRTwinkle);
            SetScale(originScale);
        }
        if (BasicData.type < 0)
        {
            animalImage.sprite = null;
            background.enabled = false;
            return;
        }
        background.enabled = true;
        faceShown = false;
        StartCoroutine(CR_Emerge(fadeOut, ++emergeCount));
    }

    IEnumerator CR_Emerge(bool fadeOut, int emergence)
    {
        if (Motion.Reduced)
        {
            var e = CR_EmergeCalmly(fadeOut, emergence);
            while (e.MoveNext()) yield return e.Current;
            yield break;
        }
        if (fadeOut)
        {
            var shrink = Tween.HalfSecond();
            while (shrink.Running)
            {
                SetPictureScale(Vector2.Lerp(new Vector2(PictureRestScale, PictureRestScale), Vector2.zero, shrink.Advance()));
                yield return null;
            }
        }
        animalImage.sprite = PictureOf(BasicData.type);
        SetPictureScale(0f);
        yield return new WaitForSeconds(Rng.Range(0.5f, 0.8f));
        animalImage.gameObject.SetActive(true);
        // An older emergence still running (two shuffles close together) does not speak for the newest.
        if (emergence == emergeCount) faceShown = true;
        var grow = Tween.HalfSecond();
        while (grow.Running)
        {
            SetPictureScale(Vector2.Lerp(Vector2.zero, new Vector2(PictureRestScale, PictureRestScale), grow.Advance()));
            yield return null;
        }
    }

    /// <summary>Reduced motion: the picture fades out and in at its own size, all tiles together, instead of
    /// shrinking and growing one after another.</summary>
    IEnumerator CR_EmergeCalmly(bool fadeOut, int emergence)
    {
        var c = animalImage.color;
        SetPictureScale(PictureRestScale);
        if (fadeOut)
        {
            var hide = new Tween(Motion.FadeSeconds);
            while (hide.Running)
            {
                animalImage.color = c.WithAlpha(1 - hide.Advance());
                yield return null;
            }
        }
        animalImage.sprite = PictureOf(BasicData.type);
        animalImage.color = c.WithAlpha(0);
        animalImage.gameObject.SetActive(true);
        if (emergence == emergeCount) faceShown = true;
        var show = new Tween(Motion.FadeSeconds);
        while (show.Running)
        {
            animalImage.color = c.WithAlpha(show.Advance());
            yield return null;
        }
    }

    static Sprite? PictureOf(int type)
    {
        if (type < 0) return null;
        var sprites = Board?.animalSprites;
        return sprites != null && type < sprites.Count ? sprites[type] : null;
    }

    /// <summary>Empties and hides the tile at once; a hidden tile is free for the pool again.</summary>
    public void HideDown()
    {
        StopShake();
        state = NodeState.Normal;
        BasicData.type = -1;
        isPendingRemoval = false;
        if (restingLayer is int layer)
        {
            gameObject.Layer = layer;
            restingLayer = null;
        }
        // A fade cut short (the board switched off mid-way) must not leave the next board a see-through tile.
        var c = animalImage.color;
        animalImage.color = new Color(c.r, c.g, c.b, 1f);
        gameObject.SetActive(false);
    }

    public void FadeOut() => StartCoroutine(CR_FadeOut());

    /// <summary>Fades the animal out in 0.2 s, then empties and hides the tile and reports the removed pair.</summary>
    IEnumerator CR_FadeOut()
    {
        var fade = new Tween(0.2f);
        var c = animalImage.color;
        while (fade.Running)
        {
            animalImage.color = new Color(c.r, c.g, c.b, 1 - fade.Advance());
            yield return null;
        }
        animalImage.color = new Color(c.r, c.g, c.b, 1f);
        HideDown();
        ReportGone(this);
    }

    /// <summary>Reports the pair whose last tile, <paramref name="faded"/>, has just been hidden, with whether
    /// the pair is new in this game. Every way a pair leaves ends here.</summary>
    static void ReportGone(NodeController faded)
    {
        ReportedPairIsNew = faded.landingIsNew;
        faded.landingIsNew = true;
        try { NodeMotionDone?.Invoke(faded.Position2D); }
        finally { ReportedPairIsNew = true; }
    }

    /// <summary>An undo puts the tile back: in its cell, at its rest size, with <paramref name="type"/>, and
    /// there for the player at once while its animal pops in (quicker than a new board's appearance, which
    /// waits first).</summary>
    internal void Reappear(int type, Vector3 cellCentre, Vector2 restScale)
    {
        BasicData.type = type;
        state = NodeState.Normal;
        isPendingRemoval = false;
        isTwinkleNode = false;
        gameObject.Position = cellCentre;
        SetScale(restScale);
        originScale = restScale;
        gameObject.SetActive(true);
        background.enabled = true;
        animalImage.sprite = PictureOf(type);
        animalImage.gameObject.SetActive(true);
        SetPictureScale(0f);
        faceShown = true;
        StartCoroutine(CR_PopIn(++emergeCount));
    }

    /// <summary>The animal grows in; with reduced motion it fades in at its own size instead.</summary>
    IEnumerator CR_PopIn(int emergence)
    {
        bool calm = Motion.Reduced;
        var c = animalImage.color;
        if (calm) SetPictureScale(PictureRestScale);
        var grow = new Tween(calm ? Motion.FadeSeconds : PopInSeconds);
        while (grow.Running && emergence == emergeCount)
        {
            float t = grow.Advance();
            if (calm) animalImage.color = c.WithAlpha(t);
            else SetPictureScale(Mathf.Lerp(0f, PictureRestScale, t));
            yield return null;
        }
        if (calm) animalImage.color = c.WithAlpha(1f);
    }
}
