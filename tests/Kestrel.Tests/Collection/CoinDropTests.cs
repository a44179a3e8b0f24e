/*
 * Follows a coin from the draw that launches it, through its curved flight, to the credit on
 * arrival and its removal. Each test builds the real scene on its own test world and steps it in
 * frames of 1/64 s. Tests of the odds and the credit go through CoinController.OnNodeMotionDone,
 * which draws from the world's random source; tests of the flight call EffectSpawner.ShootCoin
 * with a callback of their own, so no credit is involved. Where a draw matters, the world is
 * reseeded just before the launch, so that the launch gets the first number.
 */
using static Kestrel.Tests.Collection.CollectionScene;

namespace Kestrel.Tests.Collection;

public class CoinDropTests
{
    // A frame of 1/64 s keeps every progress sum exact, so arrivals land on known frames.
    const float Dt = 1f / 64f;

    // Seeds whose first float draw in [0, 1] is exactly 0 and exactly 1 (found by a scan).
    const int SeedDrawingZero = 50171394;
    const int SeedDrawingOne = 350450955;

    sealed class Fixture : IDisposable
    {
        public readonly TestWorld Tw = new();
        public readonly SceneContext Ctx;
        public readonly CoinController Drop;
        public readonly EffectSpawner Spawner;

        public Fixture()
        {
            // Start runs a frame of the test world's default length, not Dt, which is why another
            // step follows below.
            Ctx = Start(Tw);
            Drop = Tw.World.FindComponent<CoinController>()!;
            Spawner = Tw.World.FindComponent<EffectSpawner>()!;
            // A launch between frames takes the frame time of the last frame as its first step.
            Step();
        }

        /// <summary>
        /// Looked up anew on each read. A coin that has landed still counts until it is destroyed,
        /// so this is not only coins in the air.
        /// </summary>
        public List<FlyingStarFX> Flying => Tw.World.FindComponents<FlyingStarFX>().Where(f => f.IsAlive).ToList();

        /// <summary>Shoots one coin (at <paramref name="velocity"/>, else the scene's) and gives the coin in flight.</summary>
        public SceneObject Launch(Vector2 from, Vector2 to, Action arrived, float? velocity = null)
        {
            // The velocity stays set on the spawner for later launches; null keeps what it has.
            if (velocity is float v) Spawner.velocity = v;
            Spawner.ShootCoin(from, to, arrived);
            // Single throws unless exactly one coin is alive, so call Launch only when no earlier
            // coin remains.
            return Flying.Single().gameObject;
        }
        public int Balance => CoinManager.Instance!.CoinAmount;
        public void Step(int frames = 1) => Tw.Step(frames, Dt);
        public void Dispose() => Tw.Dispose();
    }

    [Theory]
    // probability, seed of the draw, launched
    [InlineData(0f, SeedDrawingZero, true)]
    [InlineData(0f, 7, false)]
    [InlineData(1f, SeedDrawingOne, true)]
    [InlineData(1f, 7, true)]
    public void A_pair_drops_a_coin_when_the_draw_is_at_most_the_probability(float probability, int seed, bool launched)
    {
        using var f = new Fixture();
        // Guards the two scanned seeds: if the random source ever yields other numbers, the edge
        // rows fail here instead of quietly testing nothing. Seed 7 skips the check.
        Assert.True(seed is not (SeedDrawingZero or SeedDrawingOne) || new RandomSource(seed).Value == (seed == SeedDrawingZero ? 0f : 1f));
        f.Drop.probability = probability;
        f.Tw.World.Random.Reseed(seed);
        f.Drop.OnNodeMotionDone(new Vector2(0, -2));
        // The edge rows show that the comparison includes equality: a draw of 0 passes at
        // probability 0, and a draw of 1 at probability 1.
        Assert.Equal(launched ? 1 : 0, f.Flying.Count);
    }

    [Fact]
    public void With_probability_one_every_pair_launches_and_each_arrival_credits_two()
    {
        using var f = new Fixture();
        Assert.Equal(2, f.Drop.amountCoinOneReceived);
        f.Drop.probability = 1f;
        for (int i = 0; i < 5; i++) f.Drop.OnNodeMotionDone(new Vector2(-3 + i * 1.5f, -4));
        Assert.Equal(5, f.Flying.Count);
        Assert.Equal(0, f.Balance);

        // 120 frames are 1.875 s: long enough for all five to land, yet shorter than the two
        // seconds a coin rests, so the coins are still there for the position check below.
        f.Step(120);
        Assert.Equal(10, f.Balance);
        Assert.Equal(10, f.Tw.World.Prefs.GetInt("save_coin_key"));
        // The counter of the playing screen is where they went.
        Assert.All(f.Flying, c => Assert.Equal(f.Ctx.CoinTarget!.Position.x, c.gameObject.Position.x, 4));
    }

    [Theory]
    // from, to, velocity, frames of 1/64 s from the launch to the arrival (distance / velocity)
    [InlineData(0f, -4f, 0f, 4f, 16f, 32)]
    [InlineData(0f, -2f, 0f, 2f, 16f, 16)]
    [InlineData(0f, -4f, 0f, 4f, 8f, 64)]
    [InlineData(-1f, -2f, 2f, 2f, 10f, 32)]
    public void Flight_time_is_the_straight_distance_over_the_velocity(float x0, float y0, float x1, float y1, float velocity, int frames)
    {
        using var f = new Fixture();
        int arrivals = 0;
        var coin = f.Launch(new Vector2(x0, y0), new Vector2(x1, y1), () => arrivals++, velocity);
        // The launch already took one step, so after frames - 1 more the coin has reached its
        // target, but the callback waits for the next step. In the last row the distance is 5 (3
        // across, 4 up), and 5 / 10 = 0.5 s = 32 frames.
        f.Step(frames - 1);
        Assert.Equal(0, arrivals);
        Assert.Equal(new Vector3(x1, y1, 0), coin.Position);
        f.Step();
        Assert.Equal(1, arrivals);
    }

    [Fact]
    public void Half_way_the_coin_stands_beside_the_midpoint_by_half_the_control_offset()
    {
        using var f = new Fixture();
        f.Tw.World.Random.Reseed(99);
        // A second source with the same seed foretells the offset the launch will draw.
        float offset = new RandomSource(99).Range(-1f, 1f);
        var coin = f.Launch(new Vector2(0, -4), new Vector2(0, 4), () => { }, velocity: 16f);
        // 32 steps in all; the launch is the first, so 15 more reach progress 0.5.
        f.Step(15);
        // On a quadratic curve the control point weighs one half at progress 0.5, so a sideways
        // offset of up to 1 moves the coin by up to 0.5. The flight is vertical, so all of it
        // shows in x.
        Assert.Equal(0f + offset / 2, coin.Position.x, 5);
        Assert.Equal(0f, coin.Position.y, 5);
        Assert.True(MathF.Abs(coin.Position.x) <= 0.5f);
    }

    [Fact]
    public void A_coin_launched_at_its_own_target_stands_there_at_once_and_arrives_on_the_next_step()
    {
        using var f = new Fixture();
        int arrivals = 0;
        var at = new Vector2(1.5f, 6.5f);
        // Distance 0 means a flight time of 0. The coin must still get a proper position, and the
        // callback must not run inside the launch call.
        var coin = f.Launch(at, at, () => arrivals++);
        Assert.Equal(new Vector3(at.x, at.y, 0), coin.Position);
        Assert.Equal(0, arrivals);
        f.Step();
        Assert.Equal(1, arrivals);
    }

    [Fact]
    public void The_coin_rests_two_seconds_at_the_target_after_the_credit_then_is_destroyed()
    {
        using var f = new Fixture();
        bool arrived = false;
        var coin = f.Launch(new Vector2(0, -2), new Vector2(0, 2), () => arrived = true, velocity: 16f);
        // Stops on the frame of the arrival, so the rest is counted from there: 2 s are 128
        // frames, and after 127 the coin must still exist.
        f.Tw.StepUntil(() => arrived, 100, Dt);
        f.Step(127);
        Assert.False(coin.IsDestroyed);
        Assert.Equal(new Vector3(0, 2, 0), coin.Position);
        f.Step();
        Assert.True(coin.IsDestroyed);
    }

    [Theory]
    [InlineData("won")]
    [InlineData("left for home")]
    public void A_coin_still_in_flight_when_the_game_ends_is_credited_all_the_same(string how)
    {
        using var f = new Fixture();
        f.Ctx.Level.isClassicMode = true;
        f.Ctx.GameManager.StartGame();
        f.Step(10);
        f.Drop.probability = 1f;
        f.Drop.OnNodeMotionDone(new Vector2(0, -5));
        if (how == "won") f.Ctx.GameManager.WinGame(); else f.Ctx.GameManager.BackToHome();
        // The balance is still 0 ten frames after the game has ended, which proves that the credit
        // below comes after the end and not before it.
        f.Step(10);
        Assert.Equal(0, f.Balance);

        f.Tw.StepUntil(() => f.Balance == 2, 200, Dt);
        Assert.Equal(2, f.Tw.World.Prefs.GetInt("save_coin_key"));
    }
}
