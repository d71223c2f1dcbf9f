using System.Numerics;
using Keepwatch.Engine.Animation;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Graphics;
using Keepwatch.Engine.Scene;

namespace Keepwatch.Engine.Tests.Animation;

/// <summary>A puppet that cannot reach the visible area is neither posed nor drawn; one that can is drawn part by
/// part as before. Its reach must cover every pose its animations give.</summary>
public sealed class SkeletonReachTests : EngineFixture
{
    private void Pictures()
    {
        byte[] white = { 255, 255, 255, 255 };
        Sprites.Register(new Sprite("spr_body", Renderer.CreateTexture(1, 1, white), new RectF(0, 0, 10, 10)));
        Sprites.Register(new Sprite("spr_hand", Renderer.CreateTexture(1, 1, white), new RectF(0, 0, 10, 10)));
        Sprites.Register(new Sprite("spr_spear", Renderer.CreateTexture(1, 1, white), new RectF(0, 0, 4, 60), new Vector2(0.5f, 0f)));
    }

    /// <summary>A chain of bones that turn, scale and move far, with attachments offset, turned and scaled on them;
    /// "wave" swings and stretches the arm and moves the hand, "thrust" switches the hand to a long spear and
    /// stretches it. Each kind has only its own animation, so that its reach is not widened by the other's.</summary>
    private static SkeletonData Reacher(string animation)
    {
        var b = new SkeletonDataBuilder("reacher")
            .Bone("root")
            .Bone("arm", "root", 30, 0, rotation: 10, scaleX: 1.5f)
            .Bone("hand", "arm", 20, 5)
            .Slot("arm", "arm", "spr_body")
            .Slot("hand", "hand", "spr_hand")
            .Attachment("arm", "spr_body", x: 6, y: -3, rotation: 30, scaleX: 1.2f)
            .Attachment("hand", "spr_hand", x: 4, y: 2, scaleY: 2);
        if (animation == "wave")
            b.Animation("wave", 1f, true, a => a.Rotate("arm", (0, 0), (0.5f, 170), (1, 0))
                .Translate("hand", Curve.EaseInOut, (0, 0, 0), (0.5f, 40, 30), (1, 0, 0))
                .Scale("arm", (0, 1), (0.5f, 2), (1, 1)));
        else
            b.Attachment("hand", "spear", "spr_spear", rotation: -40)
                .Animation("thrust", 1f, true, a => a.Attach("hand", (0, "spear")).Scale("hand", (0, 1, 1), (0.5f, 1, 3), (1, 1, 1))
                    .Rotate("hand", (0, 0), (1, 360)));
        return b.Build();
    }

    [Theory]
    [InlineData("wave")]
    [InlineData("thrust")]
    public void The_reach_covers_every_corner_of_every_pose(string animation)
    {
        Pictures();
        var data = Reacher(animation);
        var sa = new GameObject("unit").AddComponent<SkeletonAnimation>();
        sa.SkeletonData = data;
        sa.SetAnimation(0, animation, true);
        Assert.True(SkeletonReach.TryGet(data, sa.AnimationState, out float reach));
        float farthest = 0;
        for (int step = 0; step < 100; step++)
        {
            sa.AnimationState.Update(0.01f);
            var skeleton = sa.Skeleton;
            skeleton.UpdateWorldTransform();
            foreach (var slot in skeleton.Slots)
            {
                if (slot.Attachment is not { } a) continue;
                var sprite = Sprites.Registered(a.SpriteName)!;
                float w = sprite.Size.X, h = sprite.Size.Y;
                float x0 = -sprite.Pivot.X * w, y0 = -sprite.Pivot.Y * h;
                var m = a.LocalMatrix * slot.Bone.World;
                foreach (var c in new[] { new Vector2(x0, y0), new Vector2(x0 + w, y0), new Vector2(x0, y0 + h), new Vector2(x0 + w, y0 + h) })
                    farthest = MathF.Max(farthest, Vector2.Transform(c, m).Length());
            }
        }
        Assert.True(farthest <= reach + 1e-3f, $"a corner {farthest} units out, beyond the reach {reach}");
    }

    [Fact]
    public void The_reach_waits_for_the_pictures_of_its_parts()
    {
        var data = Reacher("thrust");
        Assert.False(SkeletonReach.TryGet(data, null, out _));
        Pictures();
        Assert.True(SkeletonReach.TryGet(data, null, out float reach));
        Assert.True(reach > 100, $"reach {reach}");
    }

    private static SkeletonData Kind() => new SkeletonDataBuilder("soldier")
        .Bone("root")
        .Bone("body", "root", 0, 20)
        .Bone("hand", "body", 10, 0)
        .Slot("body", "body", "spr_body")
        .Slot("hand", "hand", "spr_hand")
        .Animation("idle", 1f, true, a => a.Rotate("body", (0, 0), (0.5f, 5), (1, 0)))
        .Animation("reach", 1f, false, a => a.Translate("hand", (0, 0, 0), (1, 0, 100)))
        .Build();

    public static TheoryData<float, float, string, string, bool> BelowTheCanvas => new()
    {
        // where the puppet stands (world y, the canvas's bottom edge at -360), its scale, what it plays on tracks
        // 0 and 1, what is drawn, whether it was posed
        { -470, 1, "reach", "hand", true },       // the hand, moved up by the animation, comes in over the bottom edge
        { -470, 1, "idle", "", false },           // idle keeps the hand down: nothing of it can reach the canvas
        { -470, 1, "idle+reach", "hand", true },  // two animations: as far as any of them takes a part
        { -470, 1, "", "", false },               // the setup pose
        { -600, 1, "reach", "", false },          // too far down for even the reaching hand
        { -560, 2, "reach", "hand", true },       // twice the size: the hand reaches twice as far
        { -800, 2, "reach", "", false },
        { 600, 1, "idle", "", false },            // above the top
        { 0, 1, "idle", "body hand", true },
    };

    [Theory]
    [MemberData(nameof(BelowTheCanvas))]
    public void A_puppet_is_posed_and_drawn_only_where_a_part_can_reach_the_canvas(float y, float scale, string animations, string drawn, bool posed)
    {
        Pictures();
        var body = Sprites.Registered("spr_body")!.Texture;
        var sa = new GameObject("unit").AddComponent<SkeletonAnimation>();
        sa.Transform.LocalPosition = new Vector3(0, y, 0);
        sa.Transform.LocalScale = new Vector3(scale, scale, 1);
        sa.SkeletonData = Kind();
        var names = animations.Split('+', StringSplitOptions.RemoveEmptyEntries);
        for (int t = 0; t < names.Length; t++) sa.SetAnimation(t, names[t], false);
        sa.AnimationState.Update(0.9f);

        Frames(1);
        Assert.Equal(!posed, sa.AnimationState.PoseDirty);
        var parts = Renderer.LastFrame.Where(c => c.Kind == "texture").Select(c => c.Texture == body ? "body" : "hand");
        Assert.Equal(drawn, string.Join(" ", parts));
    }
}
