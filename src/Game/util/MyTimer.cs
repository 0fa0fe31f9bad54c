namespace KnottyPals.Game;

/// <summary>A countdown its owner advances; it stands still whenever the owner stops stepping it.</summary>
public sealed class MyTimer
{
    public MyTimer(float value)
    {
        DurationTime = value;
        timer = 0f;
        IsFinish = false;
    }

    public bool IsFinish { get; private set; }

    public float timer { get; private set; }

    public float DurationTime { get; private set; }

    public float GetRatioRemaining => 1f - timer / DurationTime;

    public void OnUpdate(float deltalTime)
    {
        if (IsFinish) return;
        timer += deltalTime;
        if (timer <= 0f) timer = 0f;
        if (timer < DurationTime) return;
        // The overshoot is dropped, so periodic use runs slightly long rather than firing twice.
        IsFinish = true;
        timer = DurationTime;
    }

    public void ReStart()
    {
        IsFinish = false;
        timer = 0f;
    }

    public void SetFinish() => IsFinish = true;

    public void ResetTimer(float value)
    {
        timer = 0f;
        DurationTime = value;
        IsFinish = false;
    }
}
