using Kestrel.Platform.Ads;

namespace _Kestrel;

public static partial class GameScene
{
    static void BuildServices(SceneContext ctx)
    {
        var w = ctx.World;
        var soundObj = w.CreateObject("SoundManager");
        var sound = soundObj.AddComponent<SoundManager>();
        var bgm = w.CreateObject("Music", soundObj).AddComponent<AudioSource>();
        bgm.channel = AudioChannel.Music;
        var sfx = w.CreateObject("Effects", soundObj).AddComponent<AudioSource>();
        sound.bgmSource = bgm;
        sound.sfxSource = sfx;
        foreach (var id in new[] { "bg", "select", "button", "purchased", "win", "lose" })
            sound.sounds.Add(new Sound { ID = id, clip = Resources.LoadClip("Sounds/" + id) });
        // Every clip is made ready now: a first play in the middle of a game (the win's fanfare) would otherwise
        // pay for decoding it in its frame. "bg" is the music, which streams.
        foreach (var s in sound.sounds)
            if (s.clip != null) w.Audio.Preload(s.clip, streamed: s.ID == "bg");
        ctx.Sound = sound;
        ctx.Settings = w.CreateObject("SettingsManager").AddComponent<SettingsManager>();

        var ads = w.CreateObject("AdsManager").AddComponent<AdsManager>();
        // Our own house-ad units; test mode (on) sends every request to the test units instead.
        ads.androidBannerId = "kestrel-house-android-banner";
        ads.androidInterstitialId = "kestrel-house-android-interstitial";
        ads.androidRewardId = "kestrel-house-android-rewarded";
        ads.iosBannerId = "kestrel-house-ios-banner";
        ads.iosInterstitialId = "kestrel-house-ios-interstitial";
        ads.iosRewardId = "kestrel-house-ios-rewarded";
        ads.isDisplay = true;
        ads.testEnable = true;
        ads.spawnInterstitialAdsMinTime = 60f;
        ads.houseAdLook = AdLook(ctx.Content);
        ctx.Ads = ads;

        ctx.Pool = w.CreateObject("ObjectPooler").AddComponent<ObjectPooler>();
        ctx.ScoreManager = w.CreateObject("ScoreManager").AddComponent<ScoreManager>();
    }

    /// <summary>The house ads advertise the game itself, in its own colours and with its own animals.</summary>
    static HouseAdLook AdLook(GameContent content)
    {
        // In name order, so that a seed shows the animal it always has.
        var pictures = content.Animals.Select(a => "Images/" + a.name).OrderBy(p => p, StringComparer.Ordinal).ToArray();
        return new HouseAdLook
        {
            Title = "Kestrel",
            Line = pictures.Length > 0 ? $"Collect all {pictures.Length} animals!" : "Collect every animal!",
            SubLine = "Match pairs, clear the board, fill your gallery.",
            BannerText = "Kestrel: match pairs, collect animals",
            Pictures = pictures,
            BannerIcon = "Images/ui_paw",
            BannerEndIcon = "Images/ui_coin",
            Paper = Style.Panel,
            PaperEdge = Style.PanelShade,
            Ink = Style.Ink,
            InkSoft = Style.InkSoft,
            TitleInk = Style.Background,
            Badge = Style.Gold,
            Halo = Style.Halo,
            Button = Style.Accent,
            ButtonInk = Style.TextLight,
            BannerLayer = Style.LayerBanner,
        };
    }
}
