/*
 * Pins down when components are awoken, enabled, started, updated, disabled and destroyed. Probes
 * write "id:moment" into a shared trace, and tests compare it whole or reduced to the moments of
 * interest. Objects are prepared before the first step, which wakes and enables them and runs
 * their first frame. Further tests cover the order in which event listeners are called and a
 * singleton that meets a second copy of itself.
 */
namespace Kestrel.Tests.Platform;

public class LifecycleTests
{
    static Probe Add(World w, string id, List<string> trace, SceneObject? parent = null, bool active = true)
    {
        var o = w.CreateObject(id, parent);
        // The object is switched off before the probe is added, so the probe is never enabled on
        // the way.
        if (!active) o.SetActive(false);
        var p = o.AddComponent<Probe>();
        // Id and Trace are set after AddComponent, which relies on Awake running in the next step;
        // an earlier Awake would miss the trace.
        p.Id = id;
        p.Trace = trace;
        return p;
    }

    [Fact]
    public void Every_creation_runs_before_any_enable_and_every_enable_before_any_first_frame()
    {
        using var t = new TestWorld();
        var trace = new List<string>();
        // A copies a template while it is created, the way the pool fills itself.
        Template copy = w =>
        {
            var o = w.CreateObject("Copy");
            var p = o.AddComponent<Probe>();
            p.Id = "copy";
            p.Trace = trace;
            return o;
        };
        var a = Add(t.World, "a", trace);
        // Instantiate wakes and enables the copy at once, inside a's Awake and so ahead of b's.
        // Switched off straight away, the copy gets its disable but no start or update.
        a.OnAwake = p => p.World.Instantiate(copy).SetActive(false);
        Add(t.World, "b", trace);
        Add(t.World, "off", trace, active: false);

        // One step runs all the phases, each one through all objects before the next begins. The
        // object that is off is awoken with the others and then left out.
        t.Step();

        Assert.Equal(new[]
        {
            "a:awake", "copy:awake", "copy:enable", "copy:disable", "b:awake", "off:awake",
            "a:enable", "b:enable",
            "a:start", "b:start", "a:update", "b:update", "a:late", "b:late",
        }, trace);
    }

    [Fact]
    public void An_inactive_object_is_created_at_load_but_gets_its_first_frame_only_once_active()
    {
        using var t = new TestWorld();
        var trace = new List<string>();
        var off = Add(t.World, "off", trace, active: false);
        t.Step(3);
        Assert.Equal(new[] { "off:awake" }, trace);

        off.gameObject.SetActive(true);
        // Enabling happens inside SetActive, before any step; start, update and late wait for the
        // next one.
        Assert.Equal("off:enable", trace[^1]);
        t.Step();
        Assert.Equal(new[] { "off:awake", "off:enable", "off:start", "off:update", "off:late" }, trace);
    }

    // P = parent object active, C = the probe's own object active, E = the component's enabled flag, D = destroy.
    [Theory]
    [InlineData("P0 P1", "+-+")]
    [InlineData("E0 P0 P1 E1", "+-+")]
    [InlineData("C0 P0 P1 C1", "+-+")]
    [InlineData("P0 C0 P1 C1", "+-+")]
    [InlineData("P0 E0 E1 P1", "+-+")]
    [InlineData("E0 E0 E1 E1", "+-+")]
    [InlineData("P0 D", "+-x")]
    [InlineData("D", "+-x")]
    public void Enabled_and_disabled_pair_up_through_parents(string script, string expected)
    {
        using var t = new TestWorld();
        var trace = new List<string>();
        var parent = t.World.CreateObject("parent");
        var probe = Add(t.World, "p", trace, parent);
        t.Step();
        // The step above already gave the first plus. In "C0 P0 P1 C1" the minus comes from C0,
        // the parent going off and on changes nothing for a probe that is already off, and C1
        // gives the second plus.
        foreach (var op in script.Split(' '))
        {
            switch (op)
            {
                case "P0": parent.SetActive(false); break;
                case "P1": parent.SetActive(true); break;
                case "C0": probe.gameObject.SetActive(false); break;
                case "C1": probe.gameObject.SetActive(true); break;
                case "E0": probe.enabled = false; break;
                case "E1": probe.enabled = true; break;
                case "D": probe.gameObject.DestroyImmediate(); break;
            }
            t.Step();
        }
        // Takes the moment after the colon, drops awake, start, update and late, and leaves one
        // mark per change: "D" alone gives "-x", a disable before the destroy.
        var marks = string.Concat(trace.Select(s => s.Split(':')[1]).Where(m => m is "enable" or "disable" or "destroy")
            .Select(m => m switch { "enable" => '+', "disable" => '-', _ => 'x' }));
        Assert.Equal(expected, marks);
    }

    [Fact]
    public void Listeners_run_in_the_order_they_subscribed_when_enabled()
    {
        using var t = new TestWorld();
        var heard = new List<string>();
        var root = t.World.CreateObject("root");
        var a = MakeListener(t.World, "a", root, heard);
        var b = MakeListener(t.World, "b", root, heard);
        MakeListener(t.World, "c", root, heard);
        t.Step();

        Listener.Raise();
        Assert.Equal("abc", string.Concat(heard));

        // Re-enabling puts b at the end; a switched-off object hears nothing.
        heard.Clear();
        b.enabled = false;
        b.enabled = true;
        a.gameObject.SetActive(false);
        Listener.Raise();
        Assert.Equal("cb", string.Concat(heard));

        heard.Clear();
        // Switching the parent off disables its children, which unsubscribes them all. Raise then
        // finds no subscriber and does nothing.
        root.SetActive(false);
        Listener.Raise();
        Assert.Empty(heard);
    }

    static Listener MakeListener(World w, string id, SceneObject parent, List<string> heard)
    {
        var l = w.CreateObject(id, parent).AddComponent<Listener>();
        l.Id = id;
        l.Heard = heard;
        return l;
    }

    public class Listener : Component
    {
        static event Action? Something;
        /// <summary>
        /// The event is static and outlives a world, so a reset is registered that drops all its
        /// subscribers; listeners left from one test could otherwise be heard in the next.
        /// </summary>
        static Listener() => World.RegisterStaticReset(() => Something = null);
        public static void Raise() => Something?.Invoke();

        public string Id = "";
        public List<string> Heard = new();
        void OnSomething() => Heard.Add(Id);
        protected override void OnEnable() => Something += OnSomething;
        protected override void OnDisable() => Something -= OnSomething;
    }

    [Fact]
    public void A_singleton_newcomer_destroys_its_own_object_and_the_first_keeps_the_instance()
    {
        using var t = new TestWorld();
        var first = t.World.CreateObject("first").AddComponent<Solo>();
        var second = t.World.CreateObject("second").AddComponent<Solo>();
        t.Step();
        Assert.Same(first, Solo.Instance);
        // Both were created before the step. The newcomer is destroyed within it, early enough
        // that its Start does not run.
        Assert.True(second.gameObject.IsDestroyed);
        Assert.False(second.Started);
    }

    public class Solo : Singleton<Solo>
    {
        public bool Started;
        protected override void Start() => Started = true;
    }
}
