using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Keepwatch.Engine.Animation;
using Keepwatch.Engine.Backend;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Graphics;
using Keepwatch.Engine.Scene;
using Keepwatch.Engine.Ui;
using Keepwatch.Game.Core.Widgets;
using FrameAnimator = Keepwatch.Game.Core.Widgets.AtlasAnimator;

namespace Keepwatch.Bench;

/// <summary>
/// Steady-state cost of a busy interface frame: a screen of about 300 widgets (a heads-up bar of buttons with
/// icons, fills and labels, rows of rich-text labels, a popup with a 40-row list built by the game's list
/// builder and scrolled every frame, frame animations, a spinner, a frame-rate label, UI skeletons) over 50
/// puppets in the world (10 bones and 10 slots each, looping animations with events, some started by a
/// sequence). Headless renderer; microseconds and bytes per frame of engine work, drawing off and on.
/// Options: <c>--seconds 2</c>, <c>--puppets 50</c>.
/// </summary>
internal sealed class UiFrameBench : IBenchmark
{
    private const double TargetMicros = 1000;

    public string Name => "ui-frame";
    public string Description => "frame cost of a 300-widget screen with a scroll list over 50 animated puppets (us and bytes per frame)";

    public int Run(BenchOptions options)
    {
        double seconds = options.Double("seconds", 2);
        int puppets = options.Int("puppets", 50);
        EngineHost.ResetAll();
        Log.ConsoleLevel = LogLevel.Warning;
        var platform = new HeadlessPlatform();
        var host = new EngineHost(platform, new ManualClock());

        var watch = Stopwatch.StartNew();
        var art = new BenchArt(platform.Renderer);
        SkeletonRegistry.Register("bench_puppet", MakePuppet);
        int widgets = BuildScreen(art);
        var events = BuildPuppets(puppets);
        host.Step(2);
        double setupMs = watch.Elapsed.TotalMilliseconds;
        // Past the starts, the first draws and the first round of every animation.
        host.Advance(3f);

        host.RenderEnabled = false;
        var off = Measure.Steps(host.RunFrame, 120, 600, seconds);
        host.RenderEnabled = true;
        var on = Measure.Steps(host.RunFrame, 120, 600, seconds);
        int drawn = RenderPass.LastDrawCount;
        long eventsSeen = events.Count;

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"ui-frame: {widgets} widgets, {puppets} puppets of 10 bones and 10 slots, set-up {setupMs:F1} ms, >= {seconds} s per figure"));
        Console.WriteLine($"  render off: {off}");
        Console.WriteLine($"  render on : {on}  ({drawn} drawn, {eventsSeen} animation events so far)");
        if (eventsSeen == 0) throw new InvalidOperationException("the puppets raised no animation events");
        if (FrameAnimator.s_listAnims.Count != 4 || FrameAnimator.s_listAnims.TrueForAll(a => a.m_idxCurrent == 0))
            throw new InvalidOperationException("the frame animations are not running");
        host.Shutdown();
        EngineHost.ResetAll();

        // Under one byte per frame is none in steady state: anything a frame allocated would be at least one
        // object (24 bytes) every frame.
        bool ok = on.MedianMicros < TargetMicros && off.MedianMicros < TargetMicros && on.BytesPerStep < 1 && off.BytesPerStep < 1;
        Console.WriteLine(ok ? "  target met: under 1 ms and 0 B per frame" : "  TARGET MISSED: the screen must take under 1 ms and 0 B per frame");
        return ok ? 0 : 1;
    }

    /// <summary>Sprites of the bench: one white texture cut into named regions.</summary>
    private sealed class BenchArt
    {
        public BenchArt(IRenderer renderer)
        {
            var white = new byte[64 * 64 * 4];
            Array.Fill(white, (byte)255);
            var tex = renderer.CreateTexture(64, 64, white);
            Panel = new Sprite("Panel", tex, new RectF(0, 0, 32, 32), border: new Vector4(8, 8, 8, 8));
            Icon = new Sprite("Icon", tex, new RectF(32, 0, 32, 32));
            Sprites.Register(Panel);
            Sprites.Register(Icon);
            for (int i = 0; i < 6; i++) Sprites.Register(new Sprite("bench_fx_" + i, tex, new RectF(i * 8, 32, 8, 8)));
            for (int i = 0; i < 10; i++) Sprites.Register(new Sprite("bench_part_" + i, tex, new RectF(i * 6, 48, 6, 12), new Vector2(0.5f, 0f)));
        }

        public Sprite Panel { get; }
        public Sprite Icon { get; }
    }

    private static int BuildScreen(BenchArt art)
    {
        int widgets = 0;
        var hud = UiFactory.Canvas("Hud", 0);
        var popup = UiFactory.Canvas("Popup", 10);

        // Heads-up bar of buttons with icons, cool-down fills and outlined labels; rows of rich-text labels.
        widgets += UiSamples.HudBar(hud.Transform, art.Panel, art.Icon);
        widgets += UiSamples.InfoLabels(hud.Transform, 50);

        // Animated decorations: frame animations on images, a busy spinner, the frame-rate label, UI puppets.
        for (int i = 0; i < 4; i++)
        {
            var fx = UiFactory.Object("Fx" + i, hud.Transform);
            fx.Place(AnchorPreset.TopRight, new Vector2(-20 - i * 60, -340), new Vector2(48, 48));
            fx.GameObject.SetActive(false);
            fx.GameObject.AddComponent<Image>();
            var anim = fx.GameObject.AddComponent<FrameAnimator>();
            anim.m_strAtlasPathName = "bench_fx";
            anim.m_fDelay = 0.05f + i * 0.02f;
            fx.GameObject.SetActive(true);
            widgets++;
        }
        var spinner = UiFactory.Image("Wait", hud.Transform, art.Icon);
        spinner.RectTransform.Place(AnchorPreset.BottomRight, new Vector2(-20, 140), new Vector2(40, 40));
        spinner.GameObject.AddComponent<WaitGauge>();
        var fps = UiFactory.Label("Fps", hud.Transform, "", 16, TextAnchor.UpperRight);
        fps.RectTransform.Place(AnchorPreset.TopRight, new Vector2(-10, -10), new Vector2(120, 24));
        fps.GameObject.AddComponent<FpsDisplayer>();
        widgets += 2;
        for (int i = 0; i < 2; i++)
        {
            var ui = UiFactory.Object("UiPuppet" + i, hud.Transform);
            ui.Place(AnchorPreset.MiddleLeft, new Vector2(60 + i * 80, 0), new Vector2(60, 80));
            var graphic = ui.GameObject.AddComponent<SkeletonGraphic>();
            graphic.SkeletonDataName = "bench_puppet";
            graphic.SetAnimation(0, i == 0 ? "idle" : "walk", true);
            widgets++;
        }

        // A popup window with a list of rows built by the list builder: back, icon, two labels, a toggle.
        var window = UiFactory.Image("Window", popup.Transform, art.Panel);
        window.RectTransform.Place(AnchorPreset.MiddleCenter, Vector2.Zero, new Vector2(700, 500));
        window.GameObject.AddComponent<CanvasGroup>().Alpha = 0.95f;
        var tabs = window.GameObject.AddComponent<ToggleGroup>();
        var template = UiFactory.Image("Row", window.Transform, art.Panel);
        template.RectTransform.SizeDelta = new Vector2(600, 70);
        template.GameObject.AddComponent<ScrollViewItem>();
        var pic = UiFactory.Image("Icon", template.Transform, art.Icon);
        pic.RectTransform.Place(AnchorPreset.MiddleLeft, new Vector2(10, 0), new Vector2(50, 50));
        UiFactory.Label("Name", template.Transform, "", 20, TextAnchor.MiddleLeft).RectTransform.Stretch(70, 0, 60, 0);
        UiFactory.Label("Level", template.Transform, "", 16, TextAnchor.LowerRight).RectTransform.Stretch(70, 5, 60, 5);
        UiFactory.Image("Pick", template.Transform).GameObject.AddComponent<Toggle>()
            .GetComponent<RectTransform>()!.Place(AnchorPreset.MiddleRight, new Vector2(-10, 0), new Vector2(40, 40));
        template.GameObject.SetActive(false);
        var list = DynamicScrollView.Create("List", window.Transform, new Vector2(660, 420), true, template.GameObject,
            new Vector2(600, 70), new Vector2(0, 6));
        list.m_noOfItems = 40;
        list.initialize_list(true);
        var rows = list.m_scrollContent!.Transform.Children;
        for (int i = 0; i < rows.Count; i++)
        {
            var r = rows[i];
            r.GetComponent<ScrollViewItem>()!.m_index = i;
            r.Find("Name")!.GetComponent<Label>()!.Text = "Hero number " + i + " of the keep";
            r.Find("Level")!.GetComponent<Label>()!.Text = "Lv." + i;
            r.Find("Pick")!.GetComponent<Toggle>()!.Group = tabs;
        }
        list.GameObject.AddComponent<ListScroller>().m_list = list;
        widgets += 3 + rows.Count * 5;
        return widgets;
    }

    /// <summary>Puppets in the world, each with its own animation state; returns the list their events count into.</summary>
    private static EventCounter BuildPuppets(int count)
    {
        var counter = new EventCounter();
        for (int i = 0; i < count; i++)
        {
            var go = new GameObject("Puppet" + i);
            go.Transform.LocalPosition = new Vector3(-600 + i % 10 * 120, -300 + i / 10 * 120, 0);
            go.SetActive(false);
            var puppet = go.AddComponent<SkeletonAnimation>();
            puppet.SkeletonDataName = "bench_puppet";
            puppet.TimeScale = 0.8f + (i % 5) * 0.1f;
            puppet.Event += counter.OnEvent;
            if (i % 5 == 0)
            {
                // Some puppets get their animations from a sequence, as decorations do.
                go.AddComponent<PlaySpine>().m_motions = new[] { "appear", "idle" };
            }
            else puppet.SetAnimation(0, i % 2 == 0 ? "idle" : "walk", true);
            go.SetActive(true);
        }
        return counter;
    }

    /// <summary>Ten bones (a spine of four and two limbs of three), ten slots, two loops with events.</summary>
    private static SkeletonData MakePuppet()
    {
        var b = new SkeletonDataBuilder("bench_puppet")
            .Bone("root")
            .Bone("hip", "root", 0, 10)
            .Bone("chest", "hip", 0, 20)
            .Bone("head", "chest", 0, 20)
            .Bone("armL", "chest", -8, 15)
            .Bone("handL", "armL", 0, -12)
            .Bone("fistL", "handL", 0, -8)
            .Bone("armR", "chest", 8, 15)
            .Bone("handR", "armR", 0, -12)
            .Bone("weapon", "handR", 0, -8);
        string[] bones = { "root", "hip", "chest", "head", "armL", "handL", "fistL", "armR", "handR", "weapon" };
        for (int i = 0; i < 10; i++) b.Slot("slot" + i, bones[i], "bench_part_" + i);
        b.Animation("idle", 1f, true, a =>
        {
            a.Rotate("chest", (0, 0), (0.5f, 4), (1, 0));
            a.Rotate("head", (0, 0), (0.5f, -6), (1, 0));
            a.Rotate("armL", (0, 0), (0.5f, 10), (1, 0));
            a.Rotate("armR", (0, 0), (0.5f, -10), (1, 0));
            a.Translate("hip", (0, 0, 0), (0.5f, 0, 2), (1, 0, 0));
            a.Event(0.25f, "breath").Event(0.75f, "blink");
        });
        b.Animation("walk", 0.8f, true, a =>
        {
            a.Rotate("armL", (0, -20), (0.4f, 20), (0.8f, -20));
            a.Rotate("armR", (0, 20), (0.4f, -20), (0.8f, 20));
            a.Rotate("weapon", (0, 0), (0.4f, 15), (0.8f, 0));
            a.Translate("root", (0, 0, 0), (0.2f, 0, 3), (0.4f, 0, 0), (0.6f, 0, 3), (0.8f, 0, 0));
            a.Tint("slot3", (0, Color.White), (0.4f, new Color(1, 0.8f, 0.8f)), (0.8f, Color.White));
            a.Event(0.2f, "step").Event(0.6f, "step");
        });
        b.Animation("appear", 0.5f, false, a => a.Scale("root", (0, 0.2f), (0.5f, 1f)).Event(0.5f, "ready"));
        return b.Build();
    }

    private sealed class EventCounter
    {
        public long Count;
        public void OnEvent(TrackEntry entry, SkeletonEvent e) => Count++;
    }

    /// <summary>Scrolls the list up and down, as a player browsing it would.</summary>
    private sealed class ListScroller : Behaviour
    {
        public DynamicScrollView? m_list;
        private float _t;

        protected internal override void Update()
        {
            if (m_list == null) return;
            _t += Keepwatch.Engine.Core.Time.DeltaTime;
            m_list.set_position(0.5f + 0.5f * MathF.Sin(_t * 0.7f));
        }
    }
}
