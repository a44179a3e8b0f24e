/// <summary>Keeps an effect object at the fill edge of a bar image; runs after every per-frame step so it sees
/// the fill of the same frame.</summary>
public class TimeBarFX : Component
{
    public Image timeBarImage = null!;
    /// <summary>World x of the effect at an empty bar (x) and at a full bar (y).</summary>
    public Vector2 posRange;
    public float fillAmount;

    protected override void LateUpdate()
    {
        fillAmount = timeBarImage.fillAmount;
        float x = posRange.x + (posRange.y - posRange.x) * fillAmount;
        gameObject.Position = new Vector3(x, gameObject.Position.y, 0);
    }
}
