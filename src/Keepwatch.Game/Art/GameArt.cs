using Keepwatch.Engine.Backend;
using Keepwatch.Engine.Core;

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

    /// <summary>A run that ends before it takes the art up (a start refused after the early registration began)
    /// lets that registration finish, as it writes the registries, and forgets it: the next start in this process
    /// (a test's) finds the registries reset and registers again instead of waiting for a registration long gone.</summary>
    public static void ForgetEarly()
    {
        var early = s_registeredEarly;
        s_registeredEarly = null;
        if (early == null) return;
        try { early.GetAwaiter().GetResult(); }
        catch (Exception e) { Log.Warn($"the art's early registration failed: {e.Message}"); }
    }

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
