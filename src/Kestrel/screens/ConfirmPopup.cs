namespace _Kestrel;

/// <summary>
/// The one modal question box: a text with yes and no, or a notice with the no button alone. The yes button
/// hides before it runs its action, so an action may reopen the popup with new content (the missing-coins
/// notice comes about this way); the no button runs its action first and hides after.
/// </summary>
public class ConfirmPopup : OverlayUI
{
    Action? yesCallback;
    Action? noCallback;

    public Button yesBtn = null!;
    public Button noBtn = null!;
    public Label contentTxt = null!;
    public Label yesText = null!;
    public Label noText = null!;

    /// <summary>The caption a lone no button carries in a notice ("OK"); "No" makes no sense without a
    /// question. A second label, so no caption text is ever rewritten.</summary>
    public Label? okText;
    /// <summary>Where the no button sits beside the yes button, and alone in a notice.</summary>
    public float noBtnQuestionX, noBtnNoticeX;

    /// <summary>Optional: the picture above the text (the coin as authored) and a line under it, which a
    /// question about one thing (a card) fills with what it is about; every other opening shows the coin
    /// and no line.</summary>
    public Image? picture;
    public Label? detailTxt;
    Sprite? authoredPicture;
    bool pictureRead;

    /// <summary>A question blocks every tap beneath it from its first frame, so nothing under it (another
    /// card, the gallery's back button) can change what it asks about; its own buttons wait for the fade.</summary>
    public ConfirmPopup() => blocksFromFirstFrame = true;

    /// <summary>A question: the yes and the no button.</summary>
    public void ShowPopup(string content, Action? yes, Action? no) => Open(content, yes, no, notice: false, null, null);

    /// <summary>A question about one thing, shown with its picture and a line of detail (a name and a price).</summary>
    public void ShowPopup(string content, Action? yes, Action? no, Sprite? subject, string? detail) =>
        Open(content, yes, no, notice: false, subject, detail);

    /// <summary>A notice: the no button alone.</summary>
    public void ShowNoPopup(string content, Action? yes, Action? no) => Open(content, yes, no, notice: true, null, null);

    void Open(string content, Action? yes, Action? no, bool notice, Sprite? subject, string? detail)
    {
        yesBtn.gameObject.SetActive(!notice);
        ArrangeNoButton(notice);
        contentTxt.text = content;
        ShowSubject(subject, detail);
        yesCallback = yes;
        noCallback = no;
        Show();
    }

    void ShowSubject(Sprite? subject, string? detail)
    {
        if (picture != null)
        {
            if (!pictureRead) { authoredPicture = picture.sprite; pictureRead = true; }
            picture.sprite = subject ?? authoredPicture;
        }
        if (detailTxt == null) return;
        detailTxt.text = detail ?? "";
        detailTxt.gameObject.SetActive(detail != null);
    }

    void ArrangeNoButton(bool notice)
    {
        var o = noBtn.gameObject;
        var p = o.Position;
        o.Position = new Vector3(notice ? noBtnNoticeX : noBtnQuestionX, p.y, p.z);
        if (okText == null) return;
        okText.gameObject.SetActive(notice);
        noText.gameObject.SetActive(!notice);
    }

    protected override void OnEnable()
    {
        yesBtn.onClick.AddListener(YesBtnOnClick);
        noBtn.onClick.AddListener(NoBtnOnClick);
    }

    protected override void OnDisable()
    {
        yesBtn.onClick.RemoveListener(YesBtnOnClick);
        noBtn.onClick.RemoveListener(NoBtnOnClick);
    }

    void YesBtnOnClick()
    {
        SoundManager.Instance?.PlaySound("button", 1f);
        Hide();
        yesCallback?.Invoke();
    }

    void NoBtnOnClick()
    {
        SoundManager.Instance?.PlaySound("button", 1f);
        noCallback?.Invoke();
        Hide();
    }
}
