/*
 * Tells the engine's reset registry how to return the game's mutable statics to a fresh run.
 * Nothing is reset here: ensure_registered only records, type by type, a resetter to call, a
 * request to restore the initial values, or both. Types marked process-wide get a written reason
 * instead and keep their state. The order of the entries matters, with the root seed ahead of the
 * random streams and the time source ahead of the battle clock. GameApp.Start calls this before it
 * seeds those streams, opens the preferences or bakes the art, because such steps change
 * registered statics.
 */
using Keepwatch.Engine.Core;
using Keepwatch.Game.Art;
using Keepwatch.Game.Art.Puppets;
using Keepwatch.Game.Art.Sound;
using Keepwatch.Game.Battle;
using Keepwatch.Game.Core.Popups;
using Keepwatch.Game.Core.Pools;
using Keepwatch.Game.Core.Widgets;
using Keepwatch.Game.Data.Player;
using Keepwatch.Game.Data.Tables;
using Keepwatch.Game.Map.Stage;
using Keepwatch.Game.Screens.Loading;

using Keepwatch.Game.Core;

namespace Keepwatch.Game;

/// <summary>
/// The game's entries in the engine's reset registry (<see cref="StaticState"/>): every class of the game that keeps
/// mutable statics, with what puts it back to a fresh run, and the few whose statics live for the whole process.
/// Registered once, before anything changes them (the start of the game, or the first test fixture).
/// </summary>
public static class GameResets
{
    /// <summary>
    /// Guards s_registered only. It is private, so no other class can hold the same lock.
    /// </summary>
    private static readonly object s_gate = new();
    /// <summary>
    /// Goes from false to true once and is not put back by a reset, because this class registers
    /// itself as process-wide below.
    /// </summary>
    private static bool s_registered;

    /// <summary>Registers the game's statics (once per process).</summary>
    public static void ensure_registered()
    {
        // The check and the change of the flag form one step, so of several callers just one goes
        // on to register. The registrations themselves run outside the lock.
        lock (s_gate)
        {
            if (s_registered) return;
            s_registered = true;
        }
        // The flag has to outlive a reset. If it went back to false, the next call would enter the
        // whole list a second time.
        StaticState.ProcessWide(typeof(GameResets), "whether the game's entries are in the registry");

        // The seed first: the streams start from the (reset) root seed, then what draws from them.
        StaticState.Register(typeof(GameApp), null, restoreInitial: true);
        // Reads GameApp.Seed after the entry above has restored it, so the two must keep this
        // order. A null seed becomes 0 here, which makes a run after a reset repeatable, whereas
        // GameApp.Start passes the null on to get a fresh seed each run.
        StaticState.Register(typeof(GameRandom), static () => GameRandom.set_root_seed(GameApp.Seed ?? 0));
        // Comes after GameRandom because the reward roll is reseeded from the state that the entry
        // before it has just set.
        StaticState.Register(typeof(RewardRoll), GameRandom.reseed_reward_roll);
        // Must stay ahead of BattleClock: run later, the null would wipe out the source the clock
        // had just put back.
        StaticState.Register(typeof(GameTime), static () => GameTime.s_source = null); // the battle clock puts itself back next
        StaticState.Register(typeof(BattleClock), BattleClock.reset_statics, restoreInitial: true);
        // The tower showcase calls this same resetter before it sets up its battle, so a change to
        // reset_battle_core affects live scenes as well as resets.
        StaticState.Register(typeof(QmGameLogic), QmGameLogic.reset_battle_core, restoreInitial: true);
        StaticState.Register(typeof(Keepwatch.Game.Screens.Battle.TutorialProc), null, restoreInitial: true);
        StaticState.Register(typeof(Keepwatch.Game.Screens.Battle.PopupTowerBuild), null, restoreInitial: true);
        // With no restoreInitial, the resetter is all this class gets. A new mutable static in
        // PopupLose would need a line here too.
        StaticState.Register(typeof(Keepwatch.Game.Screens.Battle.PopupLose), static () => Keepwatch.Game.Screens.Battle.PopupLose.s_instance = null);
        // the strong scripted player's plan of the battle it plays
        StaticState.Register(typeof(Keepwatch.Game.Bots.StrongBot), null, restoreInitial: true);

        // The managers, and their classes' own resetters.
        StaticState.Register(typeof(StaticObject), StaticObject.reset_managers);
        // Each closed StaticObject<T> has its own set of statics, so the open type has no single
        // set of fields to restore and names the shared resetter instead. The same method stands
        // under three entries, so it must bear being called again when the managers are already
        // reset.
        StaticState.Register(typeof(StaticObject<>), StaticObject.reset_managers);
        // Its table of resource kinds is cleared by the resetter the class gives the managers' list.
        StaticState.Register(typeof(BundleManager), StaticObject.reset_managers, restoreInitial: true);
        // These classes give no resetter and rely wholly on having their initial values restored.
        foreach (var t in new[]
                 {
                     typeof(LoadScene), typeof(DataManager), typeof(Globals), typeof(LocalTextLoader),
                     typeof(SoundPool), typeof(PopupManager), typeof(PopupOkCancel), typeof(TickerMessage), typeof(SaveFailureNotice), typeof(PopupItemInfo),
                     typeof(PrefabPool), typeof(SceneLoading), typeof(GameText), typeof(Helper), typeof(CrashMail), typeof(PlayerDataBench),
                     typeof(Keepwatch.Game.Data.Tables.Resources),
                 })
            StaticState.Register(t, null, restoreInitial: true);
        StaticState.Register(typeof(SoundSettings), SoundSettings.reset, restoreInitial: true);
        StaticState.Register(typeof(PopupTexts), PopupTexts.reset, restoreInitial: true);
        StaticState.Register(typeof(PopupHooks), PopupHooks.reset, restoreInitial: true);
        StaticState.Register(typeof(StageMapLibrary), StageMapLibrary.reset, restoreInitial: true);
        StaticState.Register(typeof(Keepwatch.Game.Data.Tables.TablePrefetch), Keepwatch.Game.Data.Tables.TablePrefetch.clear);
        // Empties the existing list in place, so code that holds a reference to it sees the
        // cleared list.
        StaticState.Register(typeof(AtlasAnimator), static () => AtlasAnimator.s_listAnims.Clear());
        StaticState.Register(typeof(PopupTitle), PopupTitle.reset);
        StaticState.Register(typeof(Keepwatch.Game.Battle.Targeting), Keepwatch.Game.Battle.Targeting.reset_statics);
        StaticState.Register(typeof(Keepwatch.Game.Lobby.SceneLobby), null, restoreInitial: true);
        foreach (var t in new[] { typeof(Keepwatch.Game.Screens.Startup.SceneStartQuenfel), typeof(Keepwatch.Game.Screens.Startup.PopupGDPR1),
                     typeof(Keepwatch.Game.Screens.Story.StoryTelling), typeof(Keepwatch.Game.Screens.Story.StoryScript) })
            StaticState.Register(t, null, restoreInitial: true);
        StaticState.Register(typeof(Keepwatch.Game.Shop.PopupShop), null, restoreInitial: true);
        StaticState.Register(typeof(Keepwatch.Game.Rewards.PopupOpenChest), null, restoreInitial: true);
        StaticState.Register(typeof(Keepwatch.Game.Lobby.HeroRoom.HeroRoomTables), Keepwatch.Game.Lobby.HeroRoom.HeroRoomTables.reset_statics);
        StaticState.Register(typeof(Keepwatch.Game.Lobby.Upgrade.PopupUpgradeRoom), null, restoreInitial: true);
        StaticState.Register(typeof(Keepwatch.Game.Services.IapManager), Keepwatch.Game.Services.IapManager.reset_statics, restoreInitial: true);
        StaticState.Register(typeof(Keepwatch.Game.Services.iOS_PaymentManager), Keepwatch.Game.Services.iOS_PaymentManager.reset_statics, restoreInitial: true);
        StaticState.Register(typeof(Keepwatch.Game.Services.GpgsCloud), null, restoreInitial: true);
        StaticState.Register(typeof(Keepwatch.Game.Services.NoticeFetch), null, restoreInitial: true);
        StaticState.Register(typeof(Keepwatch.Game.Services.PopupMoreGame), Keepwatch.Game.Services.PopupMoreGame.reset_statics);
        StaticState.ProcessWide(typeof(Keepwatch.Game.Services.PromoCache), "the patterns of safe picture names and package ids");
        StaticState.Register(typeof(Keepwatch.Game.Rewards.PopupCoupon), null, restoreInitial: true);
        StaticState.ProcessWide(typeof(Keepwatch.Game.Rewards.CouponCheck), "the coupon groups the server speaks, fixed in the code");
        StaticState.Register(typeof(Keepwatch.Game.Services.NoticeFile), static () => Keepwatch.Game.Services.NoticeFile.s_eventCoupons.Clear());
        StaticState.Register(typeof(Keepwatch.Game.Services.PopupUpdateApp), static () =>
        {
            // Drops the popup reference, so a later run cannot reach a popup that belonged to the
            // last one.
            Keepwatch.Game.Services.PopupUpdateApp.s_instance = null;
            // Replaces the dictionary instead of clearing it. Code that kept the old reference
            // would go on seeing the old entries.
            Keepwatch.Game.Services.PopupUpdateApp.m_dicInfo = new();
        });
        foreach (var t in new[] { typeof(Keepwatch.Game.Lobby.LobbyMusic), typeof(Keepwatch.Game.Lobby.Options.PopupStarRating),
                     typeof(Keepwatch.Game.Screens.Startup.PopupGDPR2), typeof(PopupDebug) })
            StaticState.Register(t, null, restoreInitial: true);

        // One reason shared by the three groups of art and sound classes below. A reset leaves
        // their contents alone; it is the Init calls in GameApp.Start that bake again for the
        // renderer in use.
        const string recipes = "recipes made from code and the pictures and sounds baked from them, the same for every run; " +
                               "each start (and each test that needs them) bakes them again for its renderer";
        foreach (var t in new[] { typeof(ArtLibrary), typeof(GameArt), typeof(GameSound), typeof(Music), typeof(SoundRecipes), typeof(SoundAliases), typeof(PuppetArt),
                     typeof(Keepwatch.Game.Lobby.LobbyArt), typeof(Keepwatch.Game.Lobby.Upgrade.UpgradeArt), typeof(Keepwatch.Game.Shop.ShopOfferArt), typeof(Keepwatch.Game.Art.Effects.BattleEffectArt),
                     typeof(Keepwatch.Game.Screens.Battle.BattleUiArt), typeof(Keepwatch.Game.Screens.Battle.BattlePopupArt), typeof(MapArt),
                     typeof(Keepwatch.Game.Lobby.Options.OptionsArt) })
            StaticState.ProcessWide(t, recipes);
        foreach (var t in new[] { typeof(Keepwatch.Game.Art.Puppets.SkillMonsterArt), typeof(Keepwatch.Game.Art.Puppets.ChapterMonsterArt),
                     typeof(Keepwatch.Game.Art.Puppets.BossArt), typeof(Keepwatch.Game.Art.Puppets.MonsterArt), typeof(Keepwatch.Game.Art.Puppets.SoulIconArt),
                     typeof(Keepwatch.Game.Art.Effects.MonsterEffectArt) })
            StaticState.ProcessWide(t, recipes);
        StaticState.ProcessWide(typeof(Keepwatch.Game.Rewards.ChestArt), recipes);
        StaticState.ProcessWide(typeof(Keepwatch.Game.Shop.ShopArt), recipes);
        // This reason holds only while the listed classes never write to their tables after
        // loading. One that starts to do so belongs among the Register entries above.
        const string table = "a fixed table filled when the class loads and only read after";
        foreach (var t in new[] { typeof(TextIds), typeof(RecordFormat), typeof(ContentLinter), typeof(DocumentLint), typeof(Keepwatch.Game.Lobby.LobbyRules),
                     typeof(Keepwatch.Game.Services.ProductGrants), typeof(Keepwatch.Game.Shop.ShopPackages), typeof(Keepwatch.Game.Map.Stage.MapScenery) })
            StaticState.ProcessWide(t, table);
    }
}
