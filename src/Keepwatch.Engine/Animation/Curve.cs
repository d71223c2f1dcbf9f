namespace Keepwatch.Engine.Animation;

/// <summary>How a keyframed value moves from one key to the next.</summary>
public enum Curve
{
    /// <summary>Straight from one value to the next.</summary>
    Linear,
    /// <summary>Holds the key's value until the next key.</summary>
    Stepped,
    /// <summary>Starts slowly (sine).</summary>
    EaseIn,
    /// <summary>Ends slowly (sine).</summary>
    EaseOut,
    /// <summary>Starts and ends slowly (sine).</summary>
    EaseInOut,
}

internal static class CurveMath
{
    /// <summary>Maps a fraction 0..1 of the way between two keys through the curve.</summary>
    public static float Apply(Curve curve, float u) => curve switch
    {
        Curve.Stepped => 0f,
        Curve.EaseIn => 1f - MathF.Cos(u * MathF.PI * 0.5f),
        Curve.EaseOut => MathF.Sin(u * MathF.PI * 0.5f),
        Curve.EaseInOut => 0.5f - 0.5f * MathF.Cos(u * MathF.PI),
        _ => u,
    };
}
