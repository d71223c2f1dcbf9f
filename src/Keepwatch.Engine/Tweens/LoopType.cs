namespace Keepwatch.Engine.Tweens;

/// <summary>How a tween with several loops starts each new loop.</summary>
public enum LoopType
{
    /// <summary>Every loop runs from the start value to the end value again.</summary>
    Restart,
    /// <summary>Odd loops run backwards, so the value goes back and forth.</summary>
    Yoyo,
}
