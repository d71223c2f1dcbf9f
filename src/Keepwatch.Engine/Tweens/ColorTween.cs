using Keepwatch.Engine.Core;
using Keepwatch.Engine.Graphics;
using Keepwatch.Engine.Scene;

namespace Keepwatch.Engine.Tweens;

/// <summary>Tweens the colour of one coloured thing, or only its alpha (red, green and blue stay as they
/// are each frame).</summary>
public sealed class ColorTween : Tween
{
    private readonly IHasColor _colored;
    private readonly bool _alphaOnly;
    private Color _from;
    private readonly Color _to;

    internal ColorTween(IHasColor colored, Color to, bool alphaOnly, float duration)
        : base(duration, colored, TweenDefaults.DefaultEase)
    {
        _colored = colored;
        _to = to;
        _alphaOnly = alphaOnly;
    }

    private protected override void Startup() => _from = _colored.Color;

    private protected override void Apply(float eased, float time, bool jump)
    {
        if (_alphaOnly)
        {
            var c = _colored.Color;
            c.A = eased == 1f ? _to.A : _from.A + (_to.A - _from.A) * eased;
            _colored.Color = c;
        }
        else _colored.Color = eased == 1f ? _to : Color.LerpUnclamped(_from, _to, eased);
    }
}

/// <summary>
/// Fades the alpha of every coloured thing under an object (the object's own included, inactive ones too),
/// each from its own alpha to one end alpha. The set is taken when the tween is made; things destroyed
/// meanwhile are skipped. The target is the parent's transform.
/// </summary>
public sealed class GroupFadeTween : Tween
{
    private readonly IHasColor[] _items;
    private readonly EngineObject?[] _objects;
    private readonly float[] _from;
    private readonly float _to;

    internal GroupFadeTween(Transform parent, float to, float duration)
        : base(duration, parent, TweenDefaults.DefaultEase)
    {
        var found = parent.GameObject.GetComponentsInChildren<IHasColor>(true);
        _items = found.ToArray();
        _objects = new EngineObject?[_items.Length];
        for (int i = 0; i < _items.Length; i++) _objects[i] = _items[i] as EngineObject;
        _from = new float[_items.Length];
        _to = to;
    }

    /// <summary>How many coloured things the fade works on.</summary>
    public int Count => _items.Length;

    private protected override void Startup()
    {
        for (int i = 0; i < _items.Length; i++)
            if (IsLive(i)) _from[i] = _items[i].Color.A;
    }

    private protected override void Apply(float eased, float time, bool jump)
    {
        for (int i = 0; i < _items.Length; i++)
        {
            if (!IsLive(i)) continue;
            var c = _items[i].Color;
            c.A = eased == 1f ? _to : _from[i] + (_to - _from[i]) * eased;
            _items[i].Color = c;
        }
    }

    private bool IsLive(int i) => _objects[i] is not { } o || o.IsAlive;
}
