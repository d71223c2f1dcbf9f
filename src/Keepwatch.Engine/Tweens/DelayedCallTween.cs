namespace Keepwatch.Engine.Tweens;

/// <summary>A tween with no effect on a target that calls back when its time is up (before its own
/// OnStepComplete and OnComplete). Also the callbacks of a sequence.</summary>
internal sealed class DelayedCallTween : Tween
{
    private readonly Action _callback;

    internal DelayedCallTween(float seconds, Action callback) : base(seconds, null, Ease.Linear) => _callback = callback;

    private protected override void Startup() { }
    private protected override void Apply(float eased, float time, bool jump) { }
    private protected override void OnFinished() => _callback();
}
