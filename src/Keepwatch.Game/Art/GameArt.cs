using Keepwatch.Engine.Backend;

namespace Keepwatch.Game.Art;

/// <summary>The game's one entry to its pictures: registers every recipe and makes the sprites.</summary>
public static class GameArt
{
    private static bool _registered;

    /// <summary>Registers every recipe (once per run); the art tool calls this without a renderer.</summary>
    public static void RegisterAll()
    {
        if (_registered) return;
        _registered = true;
        Puppets.MercenaryArt.Register();
        UiArt.Register();
        IconArt.Register();
        NumberArt.Register();
        PopupArt.Register();
        MapArt.Register();
        LoadingArt.Register();
        Puppets.PuppetArt.Register();
        Puppets.AllyArt.Register();
        Puppets.HeroArt.Register();
        Towers.TowerPuppets.Register();
        Towers.SiegeMagicArt.Register();
        Towers.CannonPuppets.Register();
        Effects.BattleEffectArt.Register();
        Effects.PowerEffectArt.Register();
        Effects.SoulArt.Register();
        Effects.MonsterEffectArt.Register();
        Puppets.SkillMonsterArt.Register();
        Puppets.ChapterMonsterArt.Register();
        Puppets.BossArt.Register();
        Puppets.SoulIconArt.Register();
        Rewards.ChestArt.Register();
        Shop.ShopArt.Register();
    }

    /// <summary>Registers everything and makes the sprites for this renderer (call at start-up, after the
    /// engine host exists, and again after an engine reset).</summary>
    public static void Init(IRenderer renderer)
    {
        if (s_registeredEarly is { } early)
        {
            s_registeredEarly = null;
            early.GetAwaiter().GetResult();
        }
        else Register();
        ArtLibrary.Init(renderer);
    }

    private static Task? s_registeredEarly;

    /// <summary>Registers every recipe on a worker while the host starts (nothing else registers art before
    /// <see cref="Init"/>, which waits for it), and lays the sprites out there: a window's for a painting that
    /// starts once the first frame is out, a headless start's by their sizes only.</summary>
    public static void RegisterEarly(bool paintAfterFirstFrame = true)
    {
        s_registeredEarly = Task.Run(() =>
        {
            Register();
            ArtLibrary.LayOutEarly(paint: paintAfterFirstFrame);
        });
    }

    private static void Register()
    {
        Screens.Battle.BattleUiArt.Register();
        RegisterAll();
        Puppets.MercenaryArt.RegisterKinds();
        Puppets.PuppetArt.RegisterKinds();
        Puppets.AllyArt.RegisterKinds();
        Puppets.HeroArt.RegisterKinds();
        Towers.TowerPuppets.RegisterKinds();
        Towers.CannonPuppets.RegisterKinds();
        Effects.BattleEffectArt.RegisterKinds();
        Effects.SoulArt.RegisterKinds();
        Effects.MonsterEffectArt.RegisterKinds();
        Puppets.SkillMonsterArt.RegisterKinds();
        Puppets.ChapterMonsterArt.RegisterKinds();
        Puppets.BossArt.RegisterKinds();
        Rewards.ChestArt.RegisterKinds();
    }
}
