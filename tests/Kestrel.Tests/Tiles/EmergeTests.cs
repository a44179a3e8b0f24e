/*
 * Checks how a tile changes its picture when its type changes and Emerge is called. Each test
 * takes a settled board, retypes a tile through NodeConvertHelper first and calls Emerge second,
 * then reads the picture's scale, sprite and background. The animated case is sampled once per
 * step, the empty case at once.
 */
using Kestrel.Tests.Board;

namespace Kestrel.Tests.Tiles;

public class EmergeTests
{
    static float PictureScale(NodeController n) => n.animalImage.gameObject.LocalScale.x;

    [Fact]
    public void A_retyped_tile_shrinks_its_old_animal_away_then_grows_the_new_one_after_a_pause()
    {
        using var f = BoardFixture.Settled("A.B");
        var tile = f.At(1, 1);
        var oldPicture = tile.animalImage.sprite;
        var newPicture = f.At(3, 1).animalImage.sprite;
        Assert.Equal(1.1f, PictureScale(tile), 5);

        NodeConvertHelper.ChangeNodeType(tile, 1);
        tile.Emerge(true);
        var scales = new List<float> { PictureScale(tile) };
        var pictures = new List<object?> { tile.animalImage.sprite };
        for (int i = 0; i < 120; i++)
        {
            f.Step();
            scales.Add(PictureScale(tile));
            pictures.Add(tile.animalImage.sprite);
        }

        // Half a second of shrinking, still the old animal.
        for (int i = 1; i < 29; i++) Assert.True(scales[i] < scales[i - 1]);
        Assert.All(pictures.Take(29), p => Assert.Same(oldPicture, p));
        // IndexOf wants an exact zero and gives -1 when there is none, which the range check then
        // fails; index n is the state after n steps, so half a second is index 30.
        int gone = scales.IndexOf(0f);
        Assert.InRange(gone, 29, 31);
        Assert.Same(oldPicture, pictures[gone]);
        Assert.Same(newPicture, pictures[gone + 1]);
        // Nothing shows for 0.5 to 0.8 s, then it grows back within half a second.
        int back = scales.FindIndex(gone, s => s > 0);
        Assert.InRange(back - gone, 29, 50);
        int full = scales.FindIndex(back, s => s >= 1.1f - 1e-6f);
        Assert.InRange(full - back, 28, 31);
        Assert.Equal(1.1f, scales[^1], 5);
    }

    [Fact]
    public void An_empty_tile_shows_no_animal_and_no_tile_face()
    {
        using var f = BoardFixture.Settled("A.A");
        var tile = f.At(1, 1);
        NodeConvertHelper.ChangeNodeType(tile, -1);
        // Counted after the retyping and before Emerge, so an equal count afterwards shows that
        // the empty tile started no routine.
        int routines = f.World.Routines.Count;

        tile.Emerge(false);

        Assert.Null(tile.animalImage.sprite);
        Assert.False(tile.background.enabled);
        Assert.Equal(routines, f.World.Routines.Count);
        Assert.All(new[] { f.At(2, 1), f.At(0, 0) }, n => Assert.False(n.background.enabled));
        Assert.True(f.At(3, 1).background.enabled);
    }
}
