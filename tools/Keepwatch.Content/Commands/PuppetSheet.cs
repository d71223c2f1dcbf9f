using System.Numerics;
using Keepwatch.Engine.Animation;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Graphics;
using Keepwatch.Engine.Graphics.Raster;
using Keepwatch.Game.Art.Puppets;

namespace Keepwatch.Content.Commands;

/// <summary>
/// Sheets of the monster puppets as the battle shows them: one row a kind, its motions in turn (standing, two
/// moments of the walk, the blow, its skill or shot when it has one, the hit flash and two moments of the death),
/// at their true size (or a zoom of it) on a grass-coloured ground, ten kinds a sheet at true size.
/// </summary>
public static class PuppetSheet
{
    private const int LabelW = 70, PerSheet = 10, Margin = 14;
    private static readonly Color Ground = Color.Hex("6DBE45"), GroundAlt = Color.Hex("64B23F"), Label = Color.Hex("F7EBD0");

    private static readonly (string Anim, float Time)[] Poses =
    {
        (PuppetKit.IDLE, 0f), (PuppetKit.WALK, 0.15f), (PuppetKit.WALK, 0.45f), (PuppetKit.ATTACK, PuppetKit.AttackStrike),
        ("skill|shoot|revive", 0.42f), (PuppetKit.HIT, 0.03f), (PuppetKit.DEATH, 0.3f), (PuppetKit.DEATH, 0.62f),
    };

    private sealed record Pose(string Name, Skeleton Skeleton);

    /// <summary>Writes OUT_DIR/puppets-N.png of the kinds whose key starts with <paramref name="only"/> (all for
    /// none), <paramref name="zoom"/> times their size; returns the number of sheets.</summary>
    public static int Write(string outDir, int zoom = 1, string? only = null)
    {
        var looks = MonsterArt.All.Where(l => only == null || l.Kind.StartsWith(only, StringComparison.Ordinal)).ToList();
        int sheets = 0, per = Math.Max(1, PerSheet / zoom);
        for (int first = 0; first < looks.Count; first += per)
        {
            var rows = looks.Skip(first).Take(per).Select(l => (Look: l, Poses: PosesOf(l))).ToList();
            // Every cell of a sheet is as big as the largest pose on it.
            var box = rows.SelectMany(r => r.Poses).OfType<Pose>().Select(p => PuppetPose.Bounds(p.Skeleton, shadow: true))
                .Aggregate(new RectF(0, 0, 1, 1), Union);
            int cw = (int)MathF.Ceiling((box.Width + Margin * 2) * zoom), ch = (int)MathF.Ceiling((box.Height + Margin * 2) * zoom);
            var sheet = new PixelCanvas(LabelW + cw * Poses.Length, ch * rows.Count);
            for (int row = 0; row < rows.Count; row++)
            {
                int y0 = row * ch;
                sheet.FillBlock(0, y0, sheet.Width, ch, row % 2 == 0 ? Ground : GroundAlt);
                PixelFont.DrawOutlined(sheet, rows[row].Look.Kind, 4, y0 + 4, Label, Color.Hex("2B1D14"));
                for (int i = 0; i < rows[row].Poses.Count; i++)
                {
                    var pose = rows[row].Poses[i];
                    if (pose == null) continue;
                    // Skeleton space is y up; the sheet is y down. The foot sits under the box's origin.
                    var foot = new Vector2(LabelW + cw * i + (Margin - box.X) * zoom, y0 + ch - (Margin - box.Y) * zoom);
                    PuppetPose.Paint(sheet, pose.Skeleton, Matrix3x2.CreateScale(zoom, -zoom) * Matrix3x2.CreateTranslation(foot), Color.White);
                    PixelFont.DrawOutlined(sheet, pose.Name, LabelW + cw * i + 3, y0 + 3, Label, Color.Hex("2B1D14"));
                }
            }
            sheets++;
            Png.Save(Path.Combine(outDir, $"puppets-{sheets}.png"), sheet.ToRgba(), sheet.Width, sheet.Height);
        }
        return sheets;
    }

    private static List<Pose?> PosesOf(PuppetLook look)
    {
        var data = PuppetKit.Build(look);
        var list = new List<Pose?>();
        foreach (var (anim, time) in Poses)
        {
            string? name = anim.Split('|').FirstOrDefault(data.HasAnimation);
            list.Add(name == null ? null : new Pose(name, PuppetPose.Posed(data, name, time)));
        }
        return list;
    }

    private static RectF Union(RectF a, RectF b)
    {
        float x0 = MathF.Min(a.X, b.X), y0 = MathF.Min(a.Y, b.Y);
        return new RectF(x0, y0, MathF.Max(a.X + a.Width, b.X + b.Width) - x0, MathF.Max(a.Y + a.Height, b.Y + b.Height) - y0);
    }
}
