namespace Tarnwick;

/// <summary>
/// The install referrer. No store hands one to a desktop build, so it is ready at once with an empty referrer; it
/// stays a step of its own so the report waits for it as it would on a phone.
/// </summary>
public sealed class Referrer
{
    internal bool isReferrerReady;
    internal Action? onReferrerReady;
    internal string referrer = "";

    public Referrer(Action? onReferrerReady) => this.onReferrerReady = onReferrerReady;

    public bool IsReferrerReady => isReferrerReady;

    public void initialize() => CompleteFind();

    public void CompleteFind()
    {
        isReferrerReady = true;
        onReferrerReady?.Invoke();
    }
}
