/*
 * Checks which taps pick, release or pair tiles and which are ignored. The tests tap through
 * BoardFixture and then read the board's SelectedNode, the tile's state and scale, and the count
 * of select sounds, which tells an ignored tap from one that was taken. Scale changes are
 * animated, so steps are run before the final scale is read.
 */
using Kestrel.Tests.Board;

namespace Kestrel.Tests.Tiles;

public class TapTests
{
    /// <summary>
    /// The first three rows tap a tile with an animal while the game is not being played; the last
    /// two tap cells without one, x 0 in the ring around the board and x 2 in the gap.
    /// </summary>
    [Theory]
    [InlineData(GameState.Prepare, 1, 1)]
    [InlineData(GameState.GameOver, 1, 1)]
    [InlineData(GameState.Win, 1, 1)]
    [InlineData(GameState.Playing, 0, 1)]
    [InlineData(GameState.Playing, 2, 1)]
    public void A_tap_outside_play_or_on_an_empty_tile_changes_nothing_and_is_silent(GameState state, int x, int y)
    {
        using var f = BoardFixture.Settled("A.A");
        f.Game.currentState = state;
        var tile = f.At(x, y);
        var scale = tile.Scale2D;

        f.Tap(tile);
        f.Step(20);

        Assert.Null(f.Board.SelectedNode);
        Assert.Equal(NodeState.Normal, tile.State);
        Assert.Equal(scale, tile.Scale2D);
        Assert.Equal(0, f.SelectSounds);
    }

    [Fact]
    public void Tapping_a_tile_picks_it_and_tapping_it_again_releases_it()
    {
        using var f = BoardFixture.Create("A.A", 0.7f);
        var tile = f.At(1, 1);

        f.Tap(tile);
        Assert.Same(tile, f.Board.SelectedNode);
        Assert.Equal(NodeState.Selected, tile.State);
        Assert.Equal(1, f.SelectSounds);
        f.Step(12);
        // A picked tile grows by a tenth of its own size, 0.7 * 1.1 = 0.77; a fixed addition of
        // 0.1 would give 0.8, which a board with unit 1 could not tell apart.
        Assert.Equal(0.77f, tile.Scale2D.x, 5);
        Assert.Equal(0.77f, tile.Scale2D.y, 5);

        f.Tap(tile);
        Assert.Null(f.Board.SelectedNode);
        Assert.Equal(NodeState.Normal, tile.State);
        Assert.Equal(2, f.SelectSounds);
        f.Step(12);
        Assert.Equal(new Vector2(0.7f, 0.7f), tile.Scale2D);
    }

    [Fact]
    public void A_second_tile_that_does_not_connect_releases_both_and_is_never_picked()
    {
        using var f = BoardFixture.Create("ABA");
        var first = f.At(1, 1);
        var second = f.At(2, 1);
        f.Tap(first);
        f.Tap(second);

        Assert.Null(f.Board.SelectedNode);
        Assert.Equal(NodeState.Normal, first.State);
        Assert.Equal(NodeState.Normal, second.State);
        Assert.Equal(2, f.SelectSounds);
        f.Step(30);
        Assert.Equal(Vector2.one, first.Scale2D);
        Assert.Equal(Vector2.one, second.Scale2D);
        Assert.Equal("ABA", f.Picture());
    }

    /// <summary>A tile on its way out is not there for the player: taps on the travelling or the fading tile of
    /// a pair change nothing, neither the pair's flight nor another tile's pick.</summary>
    [Theory]
    [InlineData("mover", 2)]      // the travelling tile, tapped while it flies
    [InlineData("target", 2)]     // the partner, tapped again within a few frames of the match
    [InlineData("target", 12)]    // the partner, tapped during its fade
    public void A_tile_on_its_way_out_takes_no_tap_and_leaves_the_pick_alone(string which, int framesAfterMatch)
    {
        // Six cells apart, the mover arrives on the ninth step, so it is still flying when tapped
        // in the first case, and the partner is already fading in the last.
        using var f = BoardFixture.Create("A.....A\nBC...CB");
        var mover = f.At(1, 2);
        var target = f.At(7, 2);
        f.Tap(mover);
        f.Tap(target);
        f.Step(framesAfterMatch);
        var picked = f.At(2, 1);
        f.Tap(picked);
        Assert.Same(picked, f.Board.SelectedNode);
        int sounds = f.SelectSounds;

        var leaving = which == "mover" ? mover : target;
        Assert.True(leaving.gameObject.ActiveSelf);
        f.Tap(leaving);

        Assert.Equal(sounds, f.SelectSounds);
        Assert.Same(picked, f.Board.SelectedNode);
        Assert.Equal(NodeState.Selected, picked.State);
        f.Step(60);
        Assert.Equal(".......\nBC...CB", f.Picture());
        // The player's next tap pairs with the pick, as it should.
        Assert.Same(picked, f.Board.SelectedNode);
        f.Tap(6, 1);
        Assert.Null(f.Board.SelectedNode);
        f.Step(60);
        Assert.Equal(".......\nB.....B", f.Picture());
    }

    [Fact]
    public void Releasing_a_tile_that_is_not_the_pick_leaves_the_pick()
    {
        using var f = BoardFixture.Create("A.B");
        var picked = f.At(1, 1);
        f.Tap(picked);
        f.At(3, 1).UnSelected();
        Assert.Same(picked, f.Board.SelectedNode);
    }

    [Fact]
    public void A_tile_whose_animal_has_not_appeared_takes_no_tap()
    {
        using var f = BoardFixture.Create("AB");
        // A fresh layout hides the faces until WaitForFaces, and the same tap works after it, so
        // only the missing animal can have blocked the first one.
        f.Layout("AB");
        var tile = f.At(1, 1);
        Assert.False(BoardFixture.ShowsItsAnimal(tile));
        f.Tap(tile);
        Assert.Null(f.Board.SelectedNode);
        Assert.Equal(0, f.SelectSounds);

        f.WaitForFaces();
        f.Tap(tile);
        Assert.Same(tile, f.Board.SelectedNode);
    }

    [Fact]
    public void A_hinted_tile_stops_pulsing_while_picked_and_pulses_again_when_released()
    {
        // The two A tiles are the only equal pair, so the hint has to fall on the tile at x 1, y
        // 2.
        using var f = BoardFixture.Settled("A.A\nBCD");
        // Two hints on the same pair: still one pulse, which the pick stops.
        f.Board.Hint();
        f.Step(5);
        f.Board.Hint();
        var tile = f.At(1, 2);
        f.Step(17);

        f.Tap(tile);
        f.Step(12);
        var grown = tile.Scale2D;
        Assert.Equal(1.1f, grown.x, 5);
        f.Step(20);
        // A running pulse would have changed the scale during these 20 steps, while IsTwinkling
        // stays true because the hint is only suspended.
        Assert.Equal(grown, tile.Scale2D);
        Assert.True(tile.IsTwinkling);

        f.Tap(tile);
        // Shrinking from 1.1 to 1 is over within about twelve steps and gives too few distinct
        // widths, so more than 20 of them, and a peak above 1.1, can only come from the pulse.
        var seen = new HashSet<float>();
        for (int i = 0; i < 60; i++) { f.Step(); seen.Add(tile.Scale2D.x); }
        Assert.True(seen.Count > 20, "the pulse did not resume");
        Assert.True(tile.IsTwinkling);
        Assert.InRange(seen.Max(), 1.15f, 1.2f + 1e-5f);
    }
}
