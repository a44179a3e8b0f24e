using System.Collections;

namespace _Kestrel;

/// <summary>
/// Base of every screen: a container group faded in and out. A hide makes the screen non-interactive at once;
/// a show makes it interactive only when its fade has finished. Screens are never disabled to hide them.
/// </summary>
public class OverlayUI : Component
{
    protected internal bool showAtStart;
    protected internal float timeAnimation = 0.4f;
    protected internal CanvasGroup containerCanvasGroup = null!;
    protected bool isShowing;
    protected bool isRunningAnimation;
    /// <summary>A modal screen blocks every tap beneath it from the first frame of its fade in, not only once
    /// shown; its own controls still wait for the fade.</summary>
    protected bool blocksFromFirstFrame;
    RoutineHandle? displayCR;
    /// <summary>A show waiting for its delay; a hide in the meantime cancels it, so a screen that was left
    /// before it appeared never turns up over the next one.</summary>
    RoutineHandle? pendingShow;

    public float TimeAnimation { get => timeAnimation; protected set => timeAnimation = value; }
    public bool IsShowing { get => isShowing; protected set => isShowing = value; }
    public bool IsRunningAnimation { get => isRunningAnimation; protected set => isRunningAnimation = value; }
    /// <summary>Shown and done fading in: the only state in which the screen takes input, keys included.</summary>
    public bool IsFullyShown => isShowing && containerCanvasGroup.interactable;

    protected override void Awake()
    {
        isShowing = showAtStart;
        containerCanvasGroup.alpha = showAtStart ? 1f : 0f;
        containerCanvasGroup.interactable = showAtStart;
        containerCanvasGroup.blocksRaycasts = showAtStart;
    }

    public virtual void ShowWithDelay(float delay)
    {
        pendingShow?.Stop();
        pendingShow = StartCoroutine(Delay(() => { pendingShow = null; Show(); }, delay));
    }

    void CancelPendingShow()
    {
        pendingShow?.Stop();
        pendingShow = null;
    }

    public virtual void Show() => Show(timeAnimation);

    public virtual void Show(float time)
    {
        displayCR?.Stop();
        displayCR = StartCoroutine(CR_Display(true, time));
        if (blocksFromFirstFrame) containerCanvasGroup.blocksRaycasts = true;
    }

    public virtual void Hide() => Hide(timeAnimation);

    public virtual void Hide(float time)
    {
        CancelPendingShow();
        displayCR?.Stop();
        displayCR = StartCoroutine(CR_Display(false, time));
    }

    /// <summary>Stops the fade that is running, where it stands.</summary>
    protected void StopDisplay()
    {
        displayCR?.Stop();
        displayCR = null;
        isRunningAnimation = false;
    }

    public void ImmediateShow()
    {
        isShowing = true;
        containerCanvasGroup.blocksRaycasts = true;
        containerCanvasGroup.interactable = true;
        containerCanvasGroup.alpha = 1f;
    }

    public void ImmediateHide()
    {
        CancelPendingShow();
        isShowing = false;
        containerCanvasGroup.blocksRaycasts = false;
        containerCanvasGroup.interactable = false;
        containerCanvasGroup.alpha = 0f;
    }

    public void BtnCountDown(Button button, float delay) => StartCoroutine(CR_BtnCountDown(button, delay));

    protected IEnumerator CR_BtnCountDown(Button button, float delay)
    {
        button.interactable = false;
        yield return new WaitForSeconds(delay);
        button.interactable = true;
    }

    IEnumerator Delay(Action? callback, float time)
    {
        yield return new WaitForSeconds(time);
        callback?.Invoke();
    }

    protected IEnumerator CR_Display(bool isShow, float duration)
    {
        isRunningAnimation = true;
        isShowing = isShow;
        float start = containerCanvasGroup.alpha;
        float end = isShow ? 1f : 0f;
        float speed = 1f / duration;
        float progress = 0f;
        if (!isShow)
        {
            containerCanvasGroup.interactable = false;
            containerCanvasGroup.blocksRaycasts = false;
        }
        while (true)
        {
            progress += Time.deltaTime * speed;
            containerCanvasGroup.alpha = start + (end - start) * MathF.Min(progress, 1f);
            yield return null;
            if (progress >= 1f)
            {
                if (isShow)
                {
                    containerCanvasGroup.interactable = true;
                    containerCanvasGroup.blocksRaycasts = true;
                }
                isRunningAnimation = false;
                yield break;
            }
        }
    }
}
