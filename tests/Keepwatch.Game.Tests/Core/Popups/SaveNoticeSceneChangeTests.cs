using Keepwatch.Engine.Scene;
using Keepwatch.Engine.Ui;
using Keepwatch.Game.Core;
using Keepwatch.Game.Core.Popups;

namespace Keepwatch.Game.Tests.Core.Popups;

/// <summary>A failed save is a notice the player must read: when the scene changes before the player has closed
/// it (it waited behind another box, it was on the box, another failure followed it), the next scene's box shows
/// it, through the loading scene that has none, and each one follows the one before.</summary>
public class SaveNoticeSceneChangeTests : GameFixture
{
    public SaveNoticeSceneChangeTests()
    {
        Keepwatch.Game.Art.GameArt.Init(Renderer);
        GameApp.RegisterScenes();
        SceneManager.LoadScene(LoadScene.SCENE_LOBBY);
        Frames(3);
    }

    private static string Shown(PopupOkCancel box) =>
        box.curPopup()!.Transform.Find(PopupOkCancel.TEXT_PATH)!.GameObject.GetComponent<ILabel>()!.Text;

    [Theory]
    // a box of another screen asking first, how many failures come before the scene changes
    [InlineData(true, 1)]
    [InlineData(false, 1)]
    [InlineData(false, 2)]
    [InlineData(true, 2)]
    public void A_failure_not_closed_before_the_scene_changes_is_shown_in_the_next_one(bool otherBoxFirst, int failures)
    {
        var first = PopupOkCancel.instance!;
        if (otherBoxFirst) first.show_msg_popup("Buy this?", null, true, "buy", null, null, null);
        string[] reasons = { "No space left on device", "Read-only file system" };
        string[] told = { "the disk is full", "the disk is read-only" }; // as the box words them
        for (int i = 0; i < failures; i++) SaveFailureNotice.show($"'/data/save.dat': {reasons[i]}", true);
        Frames(2);
        Assert.Equal(otherBoxFirst ? "buy" : SaveFailureNotice.BOX_NAME, first.getName());

        LoadScene.instance()!.on_lobby_scene();
        for (int i = 0; i < 600 && (SceneManager.ActiveScene.Name != LoadScene.SCENE_LOBBY || PopupOkCancel.instance == first); i++) Frames(1);
        Frames(3);

        var box = PopupOkCancel.instance!;
        Assert.NotSame(first, box);
        for (int i = 0; i < failures; i++)
        {
            Assert.True(box.isOn(), $"failure {i + 1} of {failures} is not shown after the scene changed");
            Assert.Equal(SaveFailureNotice.BOX_NAME, box.getName());
            Assert.Contains(told[i], Shown(box));
            box.on_btn_ok();
            Frames(20);
        }
        Assert.False(box.isOn());
    }
}
