namespace Keepwatch.Engine.Tweens;

/// <summary>What tweens start from unless told otherwise: the ease of a new tween and the generator that shakes
/// without a seed of their own draw from. The engine reset puts both back.</summary>
public static class TweenDefaults
{
    private const int DefaultShakeSeed = 7919;
    private static int _shakeSeed = DefaultShakeSeed;
    private static Random _shakeRandom = new(DefaultShakeSeed);

    /// <summary>The ease a new tween gets unless told otherwise (delayed calls, shakes and sequences are
    /// always linear). Starts as <see cref="Ease.OutQuad"/>.</summary>
    public static Ease DefaultEase { get; set; } = Ease.OutQuad;

    /// <summary>Seed of the generator that shakes without a seed of their own draw from. Setting it starts
    /// the sequence again; the engine reset puts it back to its default.</summary>
    public static int ShakeSeed
    {
        get => _shakeSeed;
        set
        {
            _shakeSeed = value;
            _shakeRandom = new Random(value);
        }
    }

    internal static Random ShakeRandom => _shakeRandom;

    internal static void Reset()
    {
        DefaultEase = Ease.OutQuad;
        ShakeSeed = DefaultShakeSeed;
    }
}
