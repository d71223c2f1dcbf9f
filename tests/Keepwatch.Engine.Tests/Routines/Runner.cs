/*
 * Gives tests a behaviour whose effects can be read back as text. Runner's routines and message
 * methods report through Note, which stamps the text with the current frame number, so a test can
 * check both order and timing from Log. Listener keeps its own unstamped list and shares the names
 * Hit and Ping with Runner, while Bystander answers to neither.
 */
using System.Collections;
using System.Numerics;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Scene;

namespace Keepwatch.Engine.Tests.Routines;

public readonly record struct HitInfo(int Damage, string Kind);

/// <summary>A behaviour with routines and methods reached by name; everything it does goes into <see cref="Log"/>
/// as "what@frame".</summary>
public class Runner : Behaviour
{
    public readonly List<string> Log = new();
    public Action? OnUpdate;

    public void Note(string what) => Log.Add($"{what}@{Time.FrameCount}");

    protected internal override void Update() => OnUpdate?.Invoke();

    public IEnumerator Ticker(string label)
    {
        while (true)
        {
            Note(label);
            yield return null;
        }
    }

    private IEnumerator NoArg()
    {
        Note("noarg");
        yield return null;
        Note("noarg-end");
    }

    private IEnumerator WithInt(int n)
    {
        Note("int " + n);
        yield break;
    }

    private IEnumerator WithText(string s)
    {
        Note("text " + s);
        yield break;
    }

    /// <summary>
    /// Reads args[0] and args[1] without a check, so the array must hold at least two items.
    /// </summary>
    private IEnumerator WithArray(object[] args)
    {
        Note($"array {args.Length} {args[0]} {args[1]}");
        yield break;
    }

    private IEnumerator WithHit(HitInfo hit)
    {
        Note($"hit {hit.Damage} {hit.Kind}");
        yield break;
    }

    private IEnumerator WithVector(Vector3 v)
    {
        Note($"vector {v.X} {v.Y} {v.Z}");
        yield break;
    }

    public IEnumerator Named(string label) => Ticker(label);

    /// <summary>
    /// Not an iterator itself: the check on n runs during the call, so zero or less throws before
    /// any enumerator exists, whereas an iterator body would throw at its first step.
    /// </summary>
    private IEnumerator Eager(int n) => n > 0 ? Ticker("eager") : throw new ArgumentOutOfRangeException(nameof(n));

    private void Ping() => Note("ping");

    private void Hit(int damage) => Note("hit " + damage);

    private void Explode() => throw new InvalidOperationException("boom");
}

/// <summary>A second receiver class for messages.</summary>
public sealed class Listener : Behaviour
{
    public readonly List<string> Heard = new();
    private void Hit(int damage) => Heard.Add("hit " + damage);
    private void Ping() => Heard.Add("ping");
}

/// <summary>A behaviour without any of the names.</summary>
public sealed class Bystander : Behaviour
{
}
