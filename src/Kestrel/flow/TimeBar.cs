using Kestrel.Platform;

namespace _Kestrel
{
    /// <summary>
    /// The game's clock: a fill bar that counts down only while playing, takes its colours from gradients once it
    /// has emptied below a threshold, shows a running effect while it counts, and ends the game when the time is
    /// used up.
    /// </summary>
    public class TimeBar : ProgressBar
    {
        /// <summary>Stands in for the remaining time once the game has ended, so the end is reported once.</summary>
        const float SpentValue = 10000f;

        protected internal SceneObject timeBarFX = null!;
        protected internal DropShadow timeBarShadow = null!;
        protected internal Image timeBarImage = null!;
        protected internal Image twinkleFX = null!;
        protected internal ParticleEffect fallingTimeFX = null!;
        protected internal Gradient color = new((0f, Color.white), (1f, Color.white));
        protected internal Gradient shadow = new((0f, Color.black), (1f, Color.black));
        protected internal float changeColorThreshold;

        public override void Init(float totalAmount)
        {
            this.totalAmount = totalAmount;
            currentValue = totalAmount;
            SetFilledValue();
            ResetColor();
        }

        void ResetColor() => ApplyColors(1f);

        void ApplyColors(float t)
        {
            var c = color.Evaluate(t);
            timeBarImage.color = c;
            twinkleFX.color = c;
            fallingTimeFX.startColor = c;
            timeBarShadow.effectColor = shadow.Evaluate(t);
        }

        protected override void Update()
        {
            var gm = GameManager.Instance;
            if (gm == null || gm.currentState != GameState.Playing)
            {
                timeBarFX.SetActive(false);
                return;
            }

            base.Update();
            timeBarFX.SetActive(isRunning);
            // Reduced motion: the edge keeps its sparkle but sheds no falling particles.
            fallingTimeFX.emitting = !Motion.Reduced;

            if (fillAmount <= changeColorThreshold)
                ApplyColors(fillAmount / changeColorThreshold);

            if (Due.IsSpent(currentValue))
            {
                gm.FinishGame();
                timeBarFX.SetActive(false);
                currentValue = SpentValue;
            }
        }
    }
}
