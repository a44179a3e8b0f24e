namespace _Kestrel;

/// <summary>The player's way into the board: a tap picks a tile, releases it, or completes a pair.</summary>
public partial class NodeController : IPointerUpHandler
{
    /// <summary>The end of a press that began on this tile, wherever the finger is now.</summary>
    public void OnPointerUp(PointerEventData e)
    {
        // The keys take up where the mouse left off.
        if (BasicData.type != -1) Board?.Cursor?.MoveTo(BasicData.X, BasicData.Y);
        Tap();
    }

    internal void Tap()
    {
        var gm = GameManager.Instance;
        if (gm == null || gm.currentState != GameState.Playing || gm.IsGamePaused || BasicData.type == -1) return;
        // A tile on its way out, or one whose animal has not appeared yet, is not there for the player.
        if (isPendingRemoval || !faceShown) return;
        if (state == NodeState.Selected)
        {
            SoundManager.Instance?.PlaySound("select", 1f);
            UnSelected();
            if (isTwinkleNode) Twinkle();
        }
        else if (state == NodeState.Normal)
        {
            SoundManager.Instance?.PlaySound("select", 1f);
            Selected();
            // The flag stays set, so a release resumes the pulse.
            if (isTwinkleNode && CRTwinkle != null) StopCoroutine(CRTwinkle);
        }
    }

    /// <summary>Picks the tile, or hands the pair to the board when a tile is already picked.</summary>
    public void Selected()
    {
        StopShake();
        if (CRSelecting != null) StopCoroutine(CRSelecting);
        CRSelecting = StartCoroutine(CR_Selected(zoomDuration));
        var board = Board;
        if (board == null) return;
        if (board.SelectedNode != null)
        {
            board.HandleSelectedPair(board.SelectedNode, this);
            return;
        }
        state = NodeState.Selected;
        board.SelectedNode = this;
    }
}
