/*
 * Checks that a unit looks the same wherever it is drawn. The first test reads a hero's name and
 * portrait in the party chooser, then opens the hero room in the same lobby and compares. The
 * second compares rasterised pictures without opening a lobby, and the third reads the attack
 * labels in the hero room. Player data and language are set before the lobby opens, so the labels
 * are filled from them.
 */
using Keepwatch.Engine.Graphics;
using Keepwatch.Engine.Scene;
using Keepwatch.Engine.Ui;
using Keepwatch.Game.Art;
using Keepwatch.Game.Core;
using Keepwatch.Game.Data.Player;
using Keepwatch.Game.Lobby;

namespace Keepwatch.Game.Tests.Lobby;

/// <summary>A hero or a mercenary has one name and one portrait: the party chooser, the hero room and the battle
/// show the same ones, in the player's language.</summary>
public class UnitIdentityTests : LobbyFixture
{
    private static string SpriteOf(Transform t, string path) => t.Find(path)!.GameObject.GetComponent<Image>()!.Sprite!.Name;

    [Theory]
    [InlineData(10, 1)]
    [InlineData(10, 2)]
    [InlineData(15, 2)]
    [InlineData(23, 1)]
    public void The_party_chooser_and_the_hero_room_show_a_hero_by_one_name_and_one_portrait(int language, int hero)
    {
        var data = StartData();
        // Hero 2 has to be added for its cases, while hero 1 is expected in the lists without
        // that.
        data.m_userData.add_unit(new UnitUserData(2, UserData.TYPE_HERO, 0, 0));
        G.selectedLanguage = language;
        LocalTextLoader.instance()!.set_language(language);
        string name = GameText.get_string(TextIds.hero_name(hero));
        // Two blank labels would agree with each other, so a missing text has to fail here.
        Assert.NotEqual("", name);

        var map = OpenLobby();
        var stage = ShowStage(map, 1);
        var entry = stage.m_party.m_tgHeroList!.Find(hero.ToString(System.Globalization.CultureInfo.InvariantCulture))!;
        Assert.Equal(name, entry.Find("Text_Name")!.GameObject.GetComponent<Label>()!.Text);
        string portrait = SpriteOf(entry, "Figure");

        var lobby = SceneLobby.instance!;
        lobby.m_menuHeroRoom!.IsOn = true;
        Frames(3);
        var room = lobby.m_popupHeroRoom!;
        room.update_ui(1);
        room.update_hero_ui(hero);
        Frames(1);
        Assert.Equal(name, room.m_name!.Text);
        Assert.Equal(portrait, room.m_rawAvatarBG!.Sprite!.Name);
        Assert.Equal(portrait, SpriteOf(room.m_selectHero!.Transform, hero + "/Raw_Icon"));
        // The screens could agree on a wrong picture, so the shared one is also held against
        // UnitIdentity.
        Assert.Equal(UnitIdentity.portrait(UserData.TYPE_HERO, hero), portrait);
    }

    [Theory]
    [InlineData("Icon_Hero_R_2", "Icon_Hero_2")]
    [InlineData("Icon_Hero_R_7", "Icon_Hero_7")]
    [InlineData("Mercenary_3", "Icon_Mercenary3")]
    public void The_item_tables_picture_names_draw_the_units_one_portrait(string tableName, string portrait)
    {
        // The portraits and the item table's names of them, registered as the lobby and its rooms register them
        // before they draw.
        WorldMapArt.ensure_registered();
        // Both registrations must run before Rasterise looks the names up.
        LobbyArt.Register();
        var a = ArtLibrary.Rasterise(tableName);
        var b = ArtLibrary.Rasterise(portrait);
        Assert.NotNull(a);
        Assert.NotNull(b);
        // The names differ by design, so the pixels are compared, byte by byte and in order.
        Assert.True(a!.ToRgba().SequenceEqual(b!.ToRgba()));
    }

    [Fact]
    public void The_rangers_bow_row_shows_what_her_arrow_hits_for_not_zero()
    {
        var data = StartData();
        data.m_userData.add_unit(new UnitUserData(2, UserData.TYPE_HERO, 0, 0));
        OpenLobby();
        var lobby = SceneLobby.instance!;
        lobby.m_menuHeroRoom!.IsOn = true;
        Frames(3);
        var room = lobby.m_popupHeroRoom!;
        room.update_ui(1);
        room.update_hero_ui(2);
        Frames(1);
        Assert.True(room.m_bow!.ActiveSelf);
        // Her arrow adds nothing of its own: it hits with her attack.
        Assert.Equal(room.m_attack!.Text, room.m_attackBow!.Text);
        // Without this, two labels both reading "0~0" would pass the comparison above.
        Assert.NotEqual("0~0", room.m_attackBow.Text);
    }
}
