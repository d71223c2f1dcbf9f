/*
 * Checks what becomes of tweens when the object or component they drive is destroyed, how looping
 * fades treat colour, and whether seeded shakes repeat. The tests start tweens on transforms and
 * sprites, move time on with Run (seconds) or Frames (frame count), then read the tween's state or
 * the value it drives. Exceptions given to the world's handler are gathered in _reports, so the
 * destruction tests can also require a quiet end.
 */
using System.Numerics;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Graphics;
using Keepwatch.Engine.Scene;
using Keepwatch.Engine.Tweens;

namespace Keepwatch.Engine.Tests.Tweens;

public sealed class TweenTargetTests : EngineFixture
{
    private readonly List<string> _reports = new();

    /// <summary>
    /// xUnit builds a new instance for each test, so each one starts with an empty list and a
    /// handler that writes to it.
    /// </summary>
    public TweenTargetTests() => World.ExceptionHandler = (e, where) => _reports.Add(where + ": " + e);

    [Fact]
    public void Destroying_the_target_kills_its_tweens_without_completing_them()
    {
        var unit = new GameObject("unit");
        var body = new GameObject("body", unit.Transform).AddComponent<SpriteRenderer>();
        int completes = 0, kills = 0;
        var move = unit.Transform.TweenLocalMoveX(100f, 1f).OnComplete(() => completes++).OnKill(() => kills++);
        var fade = body.TweenAlpha(0f, 1f).OnComplete(() => completes++).OnKill(() => kills++);
        // Loops without end, so it has no completion to count. Its kill, with those of move and
        // fade, makes the 3 expected below; seq counts completions only.
        var pulse = unit.Transform.TweenCascadeAlpha(0.5f, 0.25f).SetLoops(-1, LoopType.Yoyo).OnKill(() => kills++);
        var seq = Tween.Sequence().Append(unit.Transform.TweenScale(2f, 1f)).OnComplete(() => completes++);
        var bystander = new GameObject("other").Transform.TweenLocalMoveX(1f, 1f);

        Run(0.25f);
        GameObject.Destroy(unit);
        Frames(1);
        Assert.False(move.IsActive);
        Assert.False(fade.IsActive);
        Assert.False(pulse.IsActive);
        Assert.False(seq.IsActive);
        Assert.Equal(3, kills);
        // Brings the total to 1.25 s, past the 1 s these tweens last: a survivor would show up in
        // completes, and the bystander must be done.
        Run(1f);
        Assert.Equal(0, completes);
        Assert.True(bystander.IsComplete);
        Assert.Empty(_reports);
    }

    [Fact]
    public void A_tween_on_a_component_destroyed_alone_is_dropped_quietly()
    {
        var go = new GameObject("holder");
        var sprite = go.AddComponent<SpriteRenderer>();
        int completes = 0;
        var fade = sprite.TweenAlpha(0f, 1f).OnComplete(() => completes++);
        // Paused, so it is not advancing when its target goes, yet it has to be dropped too.
        var held = sprite.TweenColor(Color.Red, 1f).Paused();
        var move = go.Transform.TweenLocalMoveX(5f, 0.5f);
        Run(0.25f);
        GameObject.Destroy(sprite);
        Run(1f);
        Assert.False(fade.IsActive);
        Assert.False(held.IsActive);
        Assert.Equal(0, completes);
        Assert.True(move.IsComplete);
        Assert.Empty(_reports);
    }

    [Fact]
    public void A_yoyo_fade_goes_back_and_forth_and_keeps_the_tint()
    {
        var sprite = new GameObject("blink").AddComponent<SpriteRenderer>();
        sprite.Color = new Color(1f, 0.2f, 0.1f, 1f);
        int steps = 0;
        // With a linear ease, half a leg means half the alpha. Legs end at 0.5, 1.0 and 1.5 s,
        // which gives the 3 steps counted below.
        var fade = sprite.TweenAlpha(0f, 0.5f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo).OnStepComplete(() => steps++);
        Run(0.25f);
        Assert.Equal(0.5f, sprite.Color.A, 2);
        Run(0.25f);
        Assert.Equal(0f, sprite.Color.A, 2);
        Run(0.25f);
        Assert.Equal(0.5f, sprite.Color.A, 2);
        Run(0.25f);
        Assert.Equal(1f, sprite.Color.A, 2);
        Run(0.5f);
        Assert.Equal(0f, sprite.Color.A, 2);
        Assert.Equal(3, steps);
        Assert.True(fade.IsPlaying);
        Assert.Equal((1f, 0.2f, 0.1f), (sprite.Color.R, sprite.Color.G, sprite.Color.B));
    }

    [Fact]
    public void A_cascade_fade_reaches_every_coloured_part_and_each_comes_back_to_its_own_alpha()
    {
        var root = new GameObject("banner");
        var own = root.AddComponent<SpriteRenderer>();
        var half = new GameObject("half", root.Transform).AddComponent<SpriteRenderer>();
        half.Color = Color.White.WithAlpha(0.6f);
        var hidden = new GameObject("hidden", root.Transform);
        // An inactive branch still takes part: the count of 3 is own, half and deep.
        hidden.SetActive(false);
        var deep = new GameObject("deep", hidden.Transform).AddComponent<SpriteRenderer>();

        var fade = root.Transform.TweenCascadeAlpha(0.2f, 0.5f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
        Assert.Equal(3, fade.Count);
        Run(0.5f);
        Assert.All(new[] { own, half, deep }, s => Assert.Equal(0.2f, s.Color.A, 3));
        Run(0.5f);
        Assert.Equal(1f, own.Color.A, 3);
        Assert.Equal(0.6f, half.Color.A, 3);
        Assert.Equal(1f, deep.Color.A, 3);

        // No frame runs between this call and the check, so the looping fade cannot overwrite the
        // 0.3.
        root.Transform.SetCascadeAlpha(0.3f);
        Assert.All(new[] { own, half, deep }, s => Assert.Equal(0.3f, s.Color.A));
    }

    [Fact]
    public void Shakes_are_repeatable_from_a_seed_stay_within_strength_and_return_home()
    {
        List<Vector3> Shake(int? ownSeed)
        {
            var cam = new GameObject("cam").Transform;
            cam.LocalPosition = new Vector3(10, 20, -5);
            var s = cam.TweenShakePosition(0.3f, strength: 4f, vibrato: 10, randomness: 90f);
            if (ownSeed is int seed) s.SetSeed(seed);
            var path = new List<Vector3>();
            // Takes one position per frame until the shake ends, so the last entry is where the
            // finishing frame left the transform.
            while (s.IsActive)
            {
                Frames(1);
                path.Add(cam.LocalPosition);
            }
            return path;
        }

        TweenDefaults.ShakeSeed = 42;
        var first = Shake(null);
        // Assigned again so that the second run starts from the same default seed as the first.
        TweenDefaults.ShakeSeed = 42;
        var again = Shake(null);
        var other = Shake(7);
        var otherAgain = Shake(7);

        Assert.Equal(first, again);
        Assert.Equal(other, otherAgain);
        Assert.NotEqual(first, other);
        Assert.Contains(first, p => p != new Vector3(10, 20, -5));
        // The shake may move x and y only; the extra 0.001 over the strength of 4 allows for
        // rounding.
        Assert.All(first, p =>
        {
            Assert.True(Vector2.Distance(new Vector2(p.X, p.Y), new Vector2(10, 20)) <= 4.001f);
            Assert.Equal(-5f, p.Z);
        });
        Assert.Equal(new Vector3(10, 20, -5), first[^1]);
    }
}
