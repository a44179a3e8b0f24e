using Kestrel.Platform;

namespace _Kestrel
{
    /// <summary>A fill bar: a total, a current value and an image whose fill shows current / total, with an
    /// optional steady decrease of the value by the frame time.</summary>
    public class ProgressBar : Component
    {
        protected internal Image progressBar = null!;
        protected internal float totalAmount;
        protected internal float currentValue;
        protected internal bool isRunning;
        protected internal float fillAmount;

        public float TotalAmount => totalAmount;
        public float CurrentValue => currentValue;
        public bool IsRunning => isRunning;
        public float FillAmount => fillAmount;

        public virtual void Init(float totalAmount)
        {
            this.totalAmount = totalAmount;
            currentValue = totalAmount;
            SetFilledValue();
        }

        public void Run() => isRunning = true;
        public void Stop() => isRunning = false;

        public void AddValue(float amount)
        {
            currentValue += amount;
            SetFilledValue();
        }

        public void SetValue(float value)
        {
            currentValue = value;
            SetFilledValue();
        }

        public void SetFilledValue()
        {
            float r = currentValue / totalAmount;
            if (r < 0) r = 0;
            else if (r > 1)
            {
                Log.Message("value is over limit");
                r = 1;
            }
            progressBar.fillAmount = r;
            fillAmount = progressBar.fillAmount;
        }

        protected override void Update()
        {
            if (!isRunning) return;
            currentValue -= Time.deltaTime;
            SetFilledValue();
        }
    }
}
