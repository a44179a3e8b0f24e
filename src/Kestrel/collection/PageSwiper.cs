using System.Collections;

/// <summary>
/// Lets the player drag the row of gallery pages sideways: the row follows the pointer one to one, and when the
/// drag ends it slides to the next or previous page if the drag covered enough of the screen, else back.
/// </summary>
public class PageSwiper : Component, IDragHandler, IEndDragHandler, IScrollHandler
{
    Vector3 panelLocation;
    /// <summary>Where the container rests for the first page.</summary>
    Vector3 firstPageLocation;
    /// <summary>Wheel turns not yet worth a page (a touchpad sends them in small parts).</summary>
    float wheel;
    public float percentThreshold = 0.2f;
    public float easing = 0.5f;
    public int totalPages = 1;
    int currentPage = 1;
    public SceneObject container = null!;
    RoutineHandle? slide;

    public int CurrentPage => currentPage;

    protected override void Start() => firstPageLocation = panelLocation = container.Position;

    static float PageWidth => 2f * Camera.main.ScreenToWorldPoint(new Vector3(Screen.width, 0, 0)).x;

    static float WorldX(Vector2 screen) => Camera.main.ScreenToWorldPoint(new Vector3(screen.x, screen.y, 0)).x;

    public void OnDrag(PointerEventData data)
    {
        // A slide still running would pull the row away from the finger.
        slide?.Stop();
        float difference = WorldX(data.pressPosition) - WorldX(data.position);
        container.Position = new Vector3(panelLocation.x - difference, panelLocation.y, panelLocation.z);
    }

    public void OnEndDrag(PointerEventData data)
    {
        float percentage = (data.pressPosition.x - data.position.x) / Screen.width;
        if (MathF.Abs(percentage) < percentThreshold)
        {
            StartSlide(container.Position, panelLocation);
            return;
        }
        TurnPage(percentage > 0 ? 1 : -1);
    }

    /// <summary>Slides to the next (1) or previous (-1) page; at the first or last page the row slides back
    /// into place instead. Returns whether the page changed.</summary>
    public bool TurnPage(int direction)
    {
        int before = currentPage;
        GoToPage(currentPage + Math.Sign(direction));
        return currentPage != before;
    }

    /// <summary>Slides to a page (counted from 1), kept within the pages there are.</summary>
    public void GoToPage(int page)
    {
        currentPage = Math.Clamp(page, 1, Math.Max(1, totalPages));
        panelLocation = firstPageLocation + new Vector3(-PageWidth * (currentPage - 1), 0, 0);
        StartSlide(container.Position, panelLocation);
    }

    /// <summary>The wheel turns pages: one page per notch, down or right for the next.</summary>
    public void OnScroll(Vector2 delta)
    {
        float d = MathF.Abs(delta.y) >= MathF.Abs(delta.x) ? -delta.y : delta.x;
        // A change of direction starts afresh.
        if (MathF.Sign(d) != MathF.Sign(wheel)) wheel = 0;
        wheel += d;
        while (MathF.Abs(wheel) >= 1f)
        {
            int step = wheel > 0 ? 1 : -1;
            wheel -= step;
            TurnPage(step);
        }
    }

    void StartSlide(Vector3 from, Vector3 to)
    {
        slide?.Stop();
        slide = StartCoroutine(SmoothMove(from, to, easing));
    }

    public IEnumerator SmoothMove(Vector3 startpos, Vector3 endpos, float seconds)
    {
        // Reduced motion: the page is simply there.
        if (_Kestrel.Motion.Reduced)
        {
            container.Position = endpos;
            yield break;
        }
        float t = 0f;
        while (t <= 1f)
        {
            t += Time.deltaTime / seconds;
            container.Position = t >= 1f ? endpos : Vector3.Lerp(startpos, endpos, Mathf.SmoothStep01(t));
            yield return null;
        }
    }
}
