/*
 * Drives the game from a list of parsed commands. Attach hooks Step to the host's FrameEnded
 * event, and each call picks up at the command _pc points to and runs on until one needs another
 * frame. A command that spans frames keeps its progress in _phase and its clock in _mark; Next
 * moves on to the following one. Expectations go through Check, which gives null or a reason, and
 * a reason ends up in Fail. Quit, Fail and running out of commands all set Finished, after which
 * Step does nothing.
 */
using System.Numerics;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Scene;
using Keepwatch.Engine.Ui;
using EngineInput = Keepwatch.Engine.Input.Input;

namespace Keepwatch.Desktop;

/// <summary>
/// Plays a script, one step at the end of each frame. Commands that feed input end the step so that the next
/// frame sees the input; checks and screenshots run straight on. A failed check stops the game with exit code 1.
/// </summary>
public sealed class ScriptRunner
{
    private readonly IReadOnlyList<ScriptCommand> _commands;
    private readonly EngineHost _host;
    private readonly TextWriter _errors;
    private readonly TextWriter _output;
    private int _pc;
    /// <summary>
    /// Progress within the current command: 0 means it has not begun. Next puts it back to 0, so a
    /// command can rely on finding 0 on its first call.
    /// </summary>
    private int _phase;
    /// <summary>
    /// In Time.RealNow seconds: a deadline for Wait, AwaitObject and Resize, but the start time for
    /// Drag. Next does not reset it, so a command must set it in phase 0 before reading it.
    /// </summary>
    private double _mark;
    /// <summary>
    /// The FramesShown count at which a resize saw its new size; meaningful only in phase 2 of
    /// Resize.
    /// </summary>
    private long _shownMark;

    public ScriptRunner(IReadOnlyList<ScriptCommand> commands, EngineHost host, TextWriter? errors = null, TextWriter? output = null)
    {
        _output = output ?? Console.Out;
        _commands = commands;
        _host = host;
        _errors = errors ?? Console.Error;
    }

    public bool Failed { get; private set; }
    public string? Failure { get; private set; }
    public bool Finished { get; private set; }

    /// <summary>Longest wait for the window to take the size a <c>resize</c> asked for.</summary>
    public const float ResizeSeconds = 5f;

    /// <summary>Makes the window this many pixels wide and high (null: a headless run, which has no window).</summary>
    public Action<int, int>? ResizeWindow { get; init; }

    /// <summary>Frames the window has shown (with <see cref="ResizeWindow"/>).</summary>
    public Func<long>? FramesShown { get; init; }

    /// <summary>When the last command has run: headless runs stop, windowed runs go on with the real mouse.</summary>
    public bool QuitAtEnd { get; init; }

    /// <summary>
    /// Attaching twice would run Step twice per frame and break the one-frame gaps between press,
    /// move and release.
    /// </summary>
    public void Attach() => _host.FrameEnded += Step;
    public void Detach() => _host.FrameEnded -= Step;

    /// <summary>
    /// Read on each use, not kept, so a point is flipped with the height in force at that frame.
    /// </summary>
    private float CanvasHeight => _host.Platform.Renderer.CanvasHeight;

    /// <summary>A script point (y down) as the engine's touches have it (y up).</summary>
    private Vector2 ToInput(Vector2 p) => new(p.X, CanvasHeight - p.Y);

    private void Next()
    {
        _pc++;
        _phase = 0;
    }

    public void Step()
    {
        if (Finished) return;
        // Inside the switch, break goes on to the next command in this same frame, while return
        // gives the frame back to the game. A new command must pick the right one, and call Next
        // before a break or it runs again at once.
        while (_pc < _commands.Count)
        {
            var c = _commands[_pc];
            switch (c.Op)
            {
                case ScriptOp.Wait:
                    if (_phase == 0)
                    {
                        _mark = Time.RealNow + c.Seconds;
                        _phase = 1;
                    }
                    // The slack absorbs rounding: with a mark of 10.5, a clock at 10.4999995
                    // already counts as there. A wait of 0 s passes in the same step.
                    if (Time.RealNow < _mark - 1e-6) return;
                    Next();
                    break;

                case ScriptOp.Tap:
                    // Press and release fall on separate frames, so the game gets a frame with the
                    // pointer down.
                    if (_phase == 0)
                    {
                        EngineInput.Simulate(ToInput(c.A), true);
                        _phase = 1;
                        return;
                    }
                    EngineInput.Simulate(ToInput(c.A), false);
                    Next();
                    return;

                case ScriptOp.Drag:
                    if (_phase == 0)
                    {
                        EngineInput.Simulate(ToInput(c.A), true);
                        _mark = Time.RealNow;
                        _phase = 1;
                        return;
                    }
                    if (_phase == 1)
                    {
                        // Share of the way covered: 0.2 s into a 0.5 s drag gives 0.4. A duration
                        // of 0 or less counts as complete, which also avoids the division by zero.
                        float t = c.Seconds <= 0 ? 1f : (float)((Time.RealNow - _mark) / c.Seconds);
                        if (t >= 1f)
                        {
                            // Past the end the pointer goes to B itself, not beyond it, and stays
                            // down for one more frame; the release comes in the next step.
                            EngineInput.Simulate(ToInput(c.B), true);
                            _phase = 2;
                        }
                        else EngineInput.Simulate(ToInput(Vector2.Lerp(c.A, c.B, t)), true);
                        return;
                    }
                    EngineInput.Simulate(ToInput(c.B), false);
                    Next();
                    return;

                case ScriptOp.Wheel:
                    EngineInput.SimulateWheel(ToInput(c.A), c.Amount);
                    Next();
                    return;

                case ScriptOp.Key:
                    EngineInput.SimulateKey(c.Name);
                    Next();
                    return;

                case ScriptOp.Screenshot:
                    // False means Fail has already ended the run; a skipped screenshot gives true
                    // and the script goes on.
                    if (!Screenshot(c)) return;
                    Next();
                    break;

                case ScriptOp.AwaitObject:
                {
                    if (_phase == 0)
                    {
                        _mark = Time.RealNow + c.Seconds;
                        _phase = 1;
                    }
                    // Borrows the ExpectObject check through a changed copy, since Check does not
                    // know AwaitObject. It runs before the deadline test, so an object that turns
                    // up on the last frame still passes, and a wait of 0 s gets one look.
                    string? notYet = Check(c with { Op = ScriptOp.ExpectObject });
                    if (notYet == null)
                    {
                        Next();
                        break;
                    }
                    if (Time.RealNow >= _mark - 1e-6)
                    {
                        Fail(c, notYet + $" after {c.Seconds.ToString(System.Globalization.CultureInfo.InvariantCulture)} s");
                        return;
                    }
                    return;
                }

                case ScriptOp.DumpTree:
                    Log.Info($"script line {c.Line}: dump-tree");
                    _output.Write(ObjectTree.Dump(c.Name.Length > 0 ? c.Name : null));
                    _output.Flush();
                    Next();
                    break;

                case ScriptOp.FellHero:
                {
                    // Slots count from 1 in the script and from 0 in the game: slot 1 asks for
                    // index 0. With no battle the hero is null too, so that case ends in the same
                    // failure.
                    var hero = Keepwatch.Game.Battle.QmGameLogic.instance?.hero_of((int)c.Amount - 1);
                    if (hero == null || hero.is_dead())
                    {
                        Fail(c, "no living hero in that party slot");
                        return;
                    }
                    // One point more than the hero's present health: at 120 it deals 121.
                    hero.damage(null, hero.m_fHp + 1f, Keepwatch.Game.Battle.QmUnit.eTowerType.eTYPE_NONE, false);
                    Next();
                    break;
                }

                case ScriptOp.Bot:
                {
                    var lg = Keepwatch.Game.Battle.QmGameLogic.instance;
                    if (lg == null)
                    {
                        Fail(c, "no battle to play");
                        return;
                    }
                    if (!Keepwatch.Game.Bots.ScriptedPlayer.take_over(lg, c.Name))
                    {
                        Fail(c, $"unknown bot '{c.Name}' (known: {string.Join(", ", Keepwatch.Game.Bots.BattleBots.Names)})");
                        return;
                    }
                    Next();
                    break;
                }

                case ScriptOp.Resize:
                {
                    if (ResizeWindow == null)
                    {
                        Log.Warn($"script line {c.Line}: resize skipped: a headless run has no window");
                        Next();
                        break;
                    }
                    int w = (int)c.A.X, h = (int)c.A.Y;
                    // The request is made once; later steps only watch for its effect.
                    if (_phase == 0)
                    {
                        Log.Info($"script line {c.Line}: the window is asked for {w}x{h}");
                        ResizeWindow(w, h);
                        _mark = Time.RealNow + ResizeSeconds;
                        _phase = 1;
                        return;
                    }
                    // Both sides must match exactly. Phase 2 is then tested in this same call.
                    if (_phase == 1 && _host.Platform.PixelWidth == w && _host.Platform.PixelHeight == h)
                    {
                        // The last frame shown brought the new size; the next one drawn is laid out for it, and
                        // is shown by the second frame shown from here at the latest (a frame may wait for the next).
                        _shownMark = FramesShown?.Invoke() ?? 0;
                        _phase = 2;
                    }
                    // With _shownMark at 100 this holds from a count of 102. Without a FramesShown
                    // counter it holds at once, as long.MaxValue stands in for the count.
                    if (_phase == 2 && (FramesShown?.Invoke() ?? long.MaxValue) >= _shownMark + 2)
                    {
                        Next();
                        break;
                    }
                    // One deadline, set with the request, covers both phases; reaching phase 2
                    // does not extend it. The phase tells which of the two waits ran out.
                    if (Time.RealNow >= _mark)
                    {
                        Fail(c, _phase == 1
                            ? $"the window is still {_host.Platform.PixelWidth}x{_host.Platform.PixelHeight} after {ResizeSeconds} s"
                            : $"no frame was shown at the new size within {ResizeSeconds} s");
                        return;
                    }
                    return;
                }

                case ScriptOp.FrameRate:
                    if (_host.Platform.IsHeadless)
                    {
                        Log.Warn($"script line {c.Line}: frame-rate skipped: a headless run takes its steps as fast as it can");
                        Next();
                        break;
                    }
                    _host.Platform.SetTargetFrameRate((int)c.Amount);
                    Next();
                    break;

                case ScriptOp.Quit:
                    Log.Info($"script line {c.Line}: quit");
                    Finished = true;
                    _host.RequestQuit();
                    return;

                default:
                    // The expectations land here. An op that neither this switch nor Check knows
                    // comes back as "cannot run" and fails the script.
                    string? why = Check(c);
                    if (why != null)
                    {
                        Fail(c, why);
                        return;
                    }
                    Next();
                    break;
            }
        }
        // An empty script gets here on its first step.
        Finished = true;
        Log.Info("script finished");
        if (QuitAtEnd) _host.RequestQuit();
        else EngineInput.StopSimulating();
    }

    private bool Screenshot(ScriptCommand c)
    {
        if (_host.Platform.IsHeadless)
        {
            Log.Warn($"script line {c.Line}: screenshot '{c.Name}' skipped: a headless run draws nothing");
            return true;
        }
        if (_host.Platform.Renderer.SaveScreenshot(c.Name))
        {
            Log.Info($"screenshot saved to {Path.GetFullPath(c.Name)}");
            return true;
        }
        Fail(c, $"the screenshot cannot be saved to '{c.Name}'");
        return false;
    }

    /// <summary>Null when the check holds, else why not.</summary>
    private static string? Check(ScriptCommand c)
    {
        switch (c.Op)
        {
            case ScriptOp.ExpectScene:
            {
                string name = SceneManager.ActiveScene.Name;
                return name == c.Name ? null : $"the scene is '{name}'";
            }
            case ScriptOp.ExpectObject:
            {
                var go = SceneManager.FindAny(c.Name);
                if (go == null) return "there is no such object";
                // Only the exact word "active" asks for an active object; any other text asks for
                // an inactive one.
                bool want = c.Text == "active";
                return go.ActiveInHierarchy == want ? null : $"the object is {(go.ActiveInHierarchy ? "active" : "inactive")}";
            }
            case ScriptOp.ExpectText:
            {
                var go = SceneManager.FindAny(c.Name);
                if (go == null) return "there is no such object";
                // One matching text component is enough. Otherwise the first text found is
                // reported: with "10" and "Gold" on the object, expecting "5" gives "the text is
                // '10'".
                string? seen = null;
                foreach (var comp in go.Components)
                {
                    if (comp is not ITextSource src) continue;
                    if (src.Text == c.Text) return null;
                    seen ??= src.Text;
                }
                return seen == null ? "the object shows no text" : $"the text is '{seen}'";
            }
            case ScriptOp.ExpectLogClean:
                return Log.ErrorCount == 0 ? null : $"{Log.ErrorCount} error(s) were logged";
            default:
                return $"cannot run '{c.Op}'";
        }
    }

    /// <summary>
    /// Leaves _pc where it is, so the caller must return straight after, or the loop would run the
    /// failed command again.
    /// </summary>
    private void Fail(ScriptCommand c, string why)
    {
        Failed = true;
        Finished = true;
        Failure = $"script line {c.Line}: {Script.Echo(c.Source)}: {why}";
        _errors.WriteLine(Failure);
        _host.RequestQuit();
    }
}
