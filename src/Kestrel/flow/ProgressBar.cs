namespace _Kestrel;

/// <summary>A fill bar: a total, a current value and an image whose fill shows current / total, with an
/// optional steady decrease of the value by the frame time.</summary>
public class ProgressBar : Component
{
    protected internal Image progressBar = null!;
    protected internal float totalAmount;
    /// <summary>Summed frame by frame, so kept in double: a float loses the frame times against a large
    /// total (10000 s) and drifts a frame late against a small one.</summary>
    protected internal double currentValue;
    protected internal bool isRunning;
    protected internal float fillAmount;

    public float TotalAmount => totalAmount;
    public float CurrentValue => (float)currentValue;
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
        float r = (float)(currentValue / totalAmount);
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
