using Kestrel.Platform;

namespace _Kestrel
{
    public static partial class GameScene
    {
        static void BuildServices(SceneContext ctx)
        {
            var w = ctx.World;
            var soundObj = w.CreateObject("SoundManager");
            var sound = soundObj.AddComponent<SoundManager>();
            var bgm = w.CreateObject("Music", soundObj).AddComponent<AudioSource>();
            var sfx = w.CreateObject("Effects", soundObj).AddComponent<AudioSource>();
            sound.bgmSource = bgm;
            sound.sfxSource = sfx;
            foreach (var id in new[] { "bg", "select", "button", "purchased", "win", "lose" })
                sound.sounds.Add(new Sound { ID = id, clip = Resources.LoadClip("Sounds/" + id) });
            ctx.Sound = sound;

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
            ctx.Ads = ads;

            ctx.Pool = w.CreateObject("ObjectPooler").AddComponent<ObjectPooler>();
            ctx.ScoreManager = w.CreateObject("ScoreManager").AddComponent<ScoreManager>();
        }
    }
}
