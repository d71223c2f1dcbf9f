using Keepwatch.Engine.Scene;
using Keepwatch.Game.Lobby;

namespace Keepwatch.Game.Tests.Lobby;

/// <summary>The lobby's first frame already shows the map where its opening puts it: nothing jumps half a second
/// later.</summary>
public class LobbyFirstFrameTests : LobbyFixture
{
    [Theory]
    [InlineData(0)]  // a new player: chapter 1
    [InlineData(7)]  // seven stages cleared: stage 8, chapter 2
    [InlineData(23)] // stage 24, chapter 5
    public void The_map_the_gates_and_the_chapter_list_stand_still_from_the_first_frame(int cleared)
    {
        SetProgress(Enumerable.Repeat(3, cleared).ToArray());
        SceneManager.LoadScene(Keepwatch.Game.Core.LoadScene.SCENE_LOBBY);
        Frames(1);
        var map = GameObject.Find("SceneLobby/MapArea/MenuMission")!.GetComponent<MenuMission>()!;
        // The frame the map starts on: what it draws.
        for (int i = 0; i < 5 && !map.m_firstFramePlaced; i++) Frames(1);
        Assert.True(map.m_firstFramePlaced);
        var scroll = map.m_rtScrollMap!.LocalPosition;
        var gate = map.m_mapGates[0].Transform.Position;
        float list = map.m_rtScrollList!.HorizontalNormalizedPosition;
        Run(1.5f);
        Assert.True(map.m_started);
        Assert.Equal(scroll, map.m_rtScrollMap.LocalPosition);
        Assert.Equal(gate, map.m_mapGates[0].Transform.Position);
        Assert.Equal(list, map.m_rtScrollList.HorizontalNormalizedPosition);
        Assert.Equal(cleared / 5 + 1, map.m_curChapterID);
    }
}
