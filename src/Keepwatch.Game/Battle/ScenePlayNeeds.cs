// What the battle controller expects of the battle screen beyond what it already calls. Nothing here is called
// yet; these are notes for the screen's owner.
//
// - The battle scene's root object carries ScenePlay and QmGameLogic side by side. QmGameLogic sets the stage up
//   by itself in its Start from Globals.m_level / m_eDifficulty and the last StageInfoLoader load, so the scene
//   only has to add the component (or call QmGameLogic.setup_stage with a stage and a map it chose).
// - The map sits under QmGameLogic.m_sceneRoot (scaled 1.25 by the map itself); units live under m_rootBattle in
//   battle-root space (map position x 1.25). The screen's zoom should move m_sceneRoot (PinchZoom on it).
// - Taps on a site reach the build popup through menu_callback; the popups can build with
//   QmGameLogic.buy_tower(idSite, key) and upgrade with upgrade_tower(idSite, nextKey) (both pay from the battle
//   gold and refuse what the gold or the grade table does not allow), or call build_tower themselves with
//   QmGameLogic.site_position(idSite) as the tower position (battle-root space) and tower_on_site(idSite) as
//   the tower it replaces.
// - Gold farms of the map get a Button bound to add_gold_from_farm; taps on map objects must reach them.
// - The start buttons in m_listStart and the end buttons in m_listEnd are plain FollowButton objects made at
//   set-up (no template "Button_FollowStart" / "Button_HonPath" exists yet); the screen may give them their look.
// - "popupWin" and "popupLose" are opened through show_popup at the end; QmGameLogic.m_isVictory / m_isDefeat,
//   m_cntClearStar and the reward lists hold the outcome.
