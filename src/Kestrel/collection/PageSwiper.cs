using System.Collections;
using Kestrel.Platform;

/// <summary>
/// Lets the player drag the row of gallery pages sideways: the row follows the pointer one to one, and when the
/// drag ends it slides to the next or previous page if the drag covered enough of the screen, else back.
/// </summary>
public class PageSwiper : Component, IDragHandler, IEndDragHandler
{
    Vector3 panelLocation;
    public float percentThreshold = 0.2f;
    public float easing = 0.5f;
    public int totalPages = 1;
    int currentPage = 1;
    public SceneObject container = null!;
    RoutineHandle? slide;

    public int CurrentPage => currentPage;

    protected override void Start() => panelLocation = container.Position;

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
        var newLocation = panelLocation;
        float w = 2f * Camera.main.ScreenToWorldPoint(new Vector3(Screen.width, 0, 0)).x;
        if (percentage > 0 && currentPage < totalPages)
        {
            currentPage++;
            newLocation += new Vector3(-w, 0, 0);
        }
        else if (percentage < 0 && currentPage > 1)
        {
            currentPage--;
            newLocation += new Vector3(w, 0, 0);
        }
        StartSlide(container.Position, newLocation);
        panelLocation = newLocation;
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
