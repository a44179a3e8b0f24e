using System.Diagnostics;
using _Kestrel;
using Kestrel.Platform;

namespace Kestrel.Soak;

/// <summary>
/// The game, headless, as the soak's child: the real scene on the real preference store, played by the
/// autoplayer as fast as the machine goes (fixed 1/60 s frames). Whenever a board ends with enough coins for an
/// animal it does not own, it goes home, opens the gallery and buys one, through the game's own buttons. Every
/// change is journalled before it happens. With a crash point it kills itself there, with SIGKILL.
/// </summary>
public static class Child
{
    public const float Frame = 1f / 60f;

    public static int Run(string dataDir, string journalPath, int seed, string? crashAt, long frames)
    {
        using var journal = new JournalWriter(journalPath);
        journal.Write($"start {Environment.ProcessId}");
        if (crashAt != null) ArmCrash(crashAt);

        var content = GameContent.Load(GameApp.FindContent());
        var world = new World(new WorldOptions { App = GameApp.Identity, DataDir = dataDir, ContentDir = content.Root, Seed = seed, LogToStderr = false });
        var store = world.Prefs;
        journal.Write("loaded " + JournalWriter.Values(store.Values));
        journal.Write($"holds {(world.HoldsDataFolder ? 1 : 0)}");
        store.Changing += (key, value) => journal.Write(value is int v ? $"set {key} {v}" : $"del {key}");
        store.Committed += g => journal.Write($"commit {g}");
        store.Written += (g, ok) => journal.Write(ok ? $"durable {g}" : $"failed {g}");

        var ctx = GameScene.Build(world, content);
        // The offline ads wait in real time; the soak has none, as the tests do not.
        ctx.Ads.isDisplay = false;
        AutoPlayer.Attach(ctx);
        var choose = new Random(seed);
        journal.Write("ready");

        for (long f = 0; frames <= 0 || f < frames; f++)
        {
            world.Step(Frame);
            MaybeBuy(ctx, choose, journal);
        }
        world.Dispose();
        journal.Write("exit");
        return 0;
    }

    /// <summary>At a board's end, with coins to spare: home, gallery, a card, yes, back.</summary>
    static void MaybeBuy(SceneContext ctx, Random choose, JournalWriter journal)
    {
        var state = ctx.GameManager.currentState;
        if (state != GameState.Win && state != GameState.GameOver) return;
        // As a player would: once the result card has come up.
        if (!ctx.GameOver.IsShowing || ctx.GameOver.IsRunningAnimation || ctx.Popup.IsShowing || ctx.Gallery.IsShowing) return;
        int coins = CoinManager.Instance!.CoinAmount;
        var affordable = ctx.Gallery.pageList.SelectMany(p => p.cardList)
            .Where(c => c.myData is { hasPurchased: false } d && d.price <= coins).ToList();
        if (affordable.Count == 0) return;
        var card = affordable[choose.Next(affordable.Count)];
        journal.Write($"buy {card.myData!.name} {card.myData.price}");
        bought = true;
        ctx.Playing.BackToHome();
        ctx.MainMenu.ShowGalleryOnClick();
        card.cardBtn.onClick.Invoke();
        ctx.Popup.yesBtn.onClick.Invoke();
        ctx.Gallery.BackBtnOnClick();
    }

    static volatile bool bought;

    /// <summary>"prefs.json:before:7": die just before the 7th rename of prefs.json ("after": just after it).
    /// "buy:after:1": just after the first rename of prefs.json once a purchase has been confirmed.</summary>
    static void ArmCrash(string spec)
    {
        var parts = spec.Split(':');
        if (parts.Length != 3 || !int.TryParse(parts[2], out int nth) || parts[1] is not ("before" or "after"))
            throw new ArgumentException($"--crash-at \"{spec}\" is not FILE:before|after:N.");
        var file = parts[0];
        var stage = parts[1] == "before" ? ReplaceStage.BeforeRename : ReplaceStage.AfterRename;
        int seen = 0;
        AppFiles.ReplaceStep += (path, at) =>
        {
            if (at != stage) return;
            if (file == "buy") { if (!bought || Path.GetFileName(path) != "prefs.json") return; }
            else if (Path.GetFileName(path) != file) return;
            if (Interlocked.Increment(ref seen) == nth) Process.GetCurrentProcess().Kill();
        };
    }
}
