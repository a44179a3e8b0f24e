using BenchmarkDotNet.Attributes;

namespace Kestrel.Bench;

/// <summary>What the desktop asks every frame to light buttons and pick the cursor: the front-most hit area under
/// the pointer and whether a click there would act, during classic play.</summary>
[MemoryDiagnoser]
public class HoverBenchmarks : BoardBenchmark
{
    Vector2 overTile, overBar;

    protected override void Prepare()
    {
        var tile = rig.Board.NodeMap.First(n => n.BasicData.type >= 0);
        overTile = rig.World.Camera.WorldToScreenPoint(new Vector2(tile.gameObject.Position.x, tile.gameObject.Position.y));
        var back = rig.Scene.Playing.backBtn.gameObject.Position;
        overBar = rig.World.Camera.WorldToScreenPoint(new Vector2(back.x, back.y));
    }

    [Benchmark(Description = "Hover + HoverIsClickable over a tile, classic board in play")]
    public bool OverTile()
    {
        rig.World.Input.Hover(overTile);
        return rig.World.Input.HoverIsClickable;
    }

    [Benchmark(Description = "Hover + HoverIsClickable over the back button, classic board in play")]
    public bool OverButton()
    {
        rig.World.Input.Hover(overBar);
        return rig.World.Input.HoverIsClickable;
    }
}
