using System.Numerics;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Ui;
using Keepwatch.Game.Lobby;

namespace Keepwatch.Game.Tests.Lobby;

/// <summary>Gates that stand close on the world map (their tap areas overlap in their transparent corners): a tap
/// on the art of one gate, its arch or its plinth, reaches that gate's buttons and not its neighbour's, at 16:9,
/// 4:3 and 21:9, in every chapter.</summary>
public class GateTapTests : LobbyFixture
{
    [Theory]
    [InlineData(720f)]
    [InlineData(960f)]
    [InlineData(549f)]
    public void A_tap_on_a_gates_art_reaches_that_gate(float height)
    {
        Renderer.CanvasHeight = height;
        SetProgress(Enumerable.Repeat(3, 75).ToArray());
        var map = OpenLobby();
        var wrong = new List<string>();
        int overlapsSeen = 0;
        for (int c = 1; c <= 15; c++)
        {
            map.on_go_chapter(c);
            Keepwatch.Game.Core.Popups.PopupManager.instance!.on_close_all_popup();
            Frames(2);
            var gates = map.m_mapGates.Where(g => g.GameObject.ActiveInHierarchy).ToList();
            foreach (var a in gates)
                foreach (var b in gates)
                {
                    if (ReferenceEquals(a, b)) continue;
                    var tapB = RectTransform.Of(b.m_btnBody!.GameObject).GetWorldRect();
                    // Where b is drawn over a, what the player sees there is b.
                    bool bAbove = b.Transform.GetSiblingIndex() > a.Transform.GetSiblingIndex();
                    var artB = new[] { RectTransform.Of(b.m_rawTop!.GameObject).GetWorldRect(), RectTransform.Of(b.m_rawBottom!.GameObject).GetWorldRect() };
                    // What the player sees of a's art: the round of its arch, the block of its plinth.
                    foreach (var part in new[] { a.m_rawTop!, a.m_rawBottom! })
                    {
                        var r = RectTransform.Of(part.GameObject).GetWorldRect();
                        bool arch = ReferenceEquals(part, a.m_rawTop);
                        for (int i = 0; i <= 10; i++)
                            for (int j = 0; j <= 10; j++)
                            {
                                var p = new Vector2(r.X + r.Width * (0.05f + 0.09f * i), r.Y + r.Height * (0.05f + 0.09f * j));
                                var d = (p - r.Centre) / (r.Size * 0.5f);
                                if (arch && d.LengthSquared() > 0.8f) continue;
                                if (!tapB.Contains(p) || (bAbove && artB.Any(x => x.Contains(p)))) continue;
                                overlapsSeen++;
                                var hit = EventSystem.Raycast(UiScreen.WorldToScreen(p)).GameObject;
                                if (hit == null || hit.Transform.Parent?.GetComponent<MenuMapGate>() is not { } owner || !ReferenceEquals(owner, a))
                                    wrong.Add($"chapter {c}: {p} on gate {a.m_mapID}'s {part.GameObject.Name} reaches {hit?.Transform.Parent?.GameObject.Name}/{hit?.Name}");
                            }
                    }
                }
        }
        Assert.True(overlapsSeen > 0, $"at 1280x{height} no gate's art lies in another's tap area: the case is not exercised");
        Assert.True(wrong.Count == 0, $"at 1280x{height}: {string.Join("; ", wrong.Take(8))}");
    }
}
