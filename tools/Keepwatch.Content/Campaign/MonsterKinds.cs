namespace Keepwatch.Content.Campaign;

/// <summary>One monster kind (also the captured soul of the same number).</summary>
public sealed record MonsterKind(int N, string Name, string Race, float Hp, float Speed, float Ap, float ApMax, float Dp, float Mdp,
    int Gold, int Lives, int Exp, int TaPoint, bool Fly = false)
{
    public string Key => "mon" + N;
}

/// <summary>One chapter boss: stats a little past the kinds of its chapter, several lives at the exit, a wider
/// reach and room for more blockers.</summary>
public sealed record BossKind(int N, string Name, string Race, string Element, float Hp, float Speed, float Range, float Ap, float ApMax,
    float Dp, float Mdp, int Gold, int Lives, int Exp, int TaPoint, int MaxOpponent, bool Fly = false)
{
    public string Key => "monBoss" + N;
}

/// <summary>
/// Every monster kind of the campaign, weakest families first: the meadow's goblins, orcs, wolves and trolls, the
/// kinds of the later chapters (skeletons, golems, imps, demons...), and the fifteen chapter bosses. Hit points
/// grow with the chapter a kind first walks in: small kinds 30 to 80, common 60 to 160, elite 150 to 400 and tanks
/// 300 to 800; the bosses from 1,500 in the meadow to 9,500 at the dark citadel.
/// </summary>
public static class MonsterKinds
{
    public static readonly MonsterKind[] All =
    {
        new(1, "Goblin", "goblin", 32, 42, 2, 4, 0, 0, 6, 1, 12, 1),
        new(2, "Orc Brute", "orc", 90, 30, 4, 7, 30, 0, 12, 1, 25, 2),
        new(3, "Dire Wolf", "beast", 28, 68, 2, 3, 0, 0, 6, 1, 12, 1),
        new(4, "Moss Troll", "troll", 125, 27, 5, 9, 10, 10, 18, 2, 40, 3),
        new(5, "Cave Bat", "beast", 40, 48, 0, 0, 0, 0, 10, 1, 15, 2, Fly: true),
        new(6, "Goblin Shaman", "goblin", 64, 32, 3, 5, 0, 40, 14, 1, 30, 3),
        new(7, "Skeleton", "undead", 60, 36, 4, 6, 20, 0, 7, 1, 18, 2),
        new(8, "Bandit", "human", 70, 40, 5, 8, 10, 10, 8, 1, 20, 2),
        new(9, "Giant Spider", "beast", 55, 55, 4, 6, 5, 5, 8, 1, 18, 2),
        new(10, "Harpy", "beast", 65, 50, 4, 6, 0, 10, 10, 1, 22, 2, Fly: true),
        new(11, "Ogre", "ogre", 240, 24, 10, 16, 25, 5, 20, 2, 60, 4),
        new(12, "Lizardman", "lizard", 110, 38, 7, 11, 25, 15, 12, 1, 30, 3),
        new(13, "Forest Imp", "imp", 50, 52, 4, 7, 0, 30, 7, 1, 16, 2),
        new(14, "Scorpion", "beast", 95, 40, 6, 10, 35, 0, 12, 1, 28, 3),
        new(15, "Ghoul", "undead", 120, 34, 8, 12, 15, 15, 12, 1, 30, 3),
        new(16, "Dark Knight", "human", 200, 30, 12, 18, 50, 20, 20, 2, 55, 4),
        new(17, "Wraith", "undead", 90, 45, 7, 11, 0, 50, 14, 1, 32, 3, Fly: true),
        new(18, "Golem", "golem", 400, 20, 14, 22, 60, 10, 30, 3, 90, 5),
        new(19, "Fire Imp", "imp", 80, 55, 8, 12, 10, 40, 13, 1, 30, 3),
        new(20, "Wyvern", "dragon", 260, 38, 12, 20, 20, 30, 28, 2, 80, 5, Fly: true),
        new(21, "Minotaur", "beast", 320, 30, 16, 26, 40, 20, 30, 2, 90, 5),
        new(22, "Necromancer", "human", 160, 30, 8, 14, 10, 60, 22, 2, 60, 4),
        new(23, "Frost Giant", "giant", 500, 22, 18, 30, 50, 40, 40, 3, 120, 6),
        new(24, "Troll Shaman", "troll", 220, 28, 10, 16, 20, 40, 26, 2, 70, 5),
        new(25, "Basilisk", "beast", 380, 26, 16, 24, 60, 30, 36, 3, 110, 6),
        new(26, "Demon", "demon", 600, 32, 22, 36, 50, 50, 50, 3, 150, 7),
        // Bone Valley and the Shadow Castle: armoured skeletons, archers that shoot soldiers from afar, and the
        // mages who raise more skeletons.
        new(27, "Skeleton Soldier", "undead", 120, 34, 6, 10, 65, 0, 11, 1, 30, 3),
        new(28, "Skeleton Archer", "undead", 85, 36, 4, 7, 20, 0, 10, 1, 26, 3),
        new(29, "Bone Mage", "undead", 220, 30, 7, 12, 10, 55, 22, 2, 60, 4),
        // The Crystal Mountains: stone that blades glance off and crystal that turns magic away.
        new(30, "Pebble Golem", "golem", 90, 34, 5, 8, 70, 0, 10, 1, 26, 3),
        new(31, "Stone Golem", "golem", 560, 20, 16, 26, 80, 0, 34, 3, 100, 6),
        new(32, "Crystal Golem", "golem", 280, 26, 11, 18, 15, 75, 26, 2, 70, 5),
        // The Ember Volcano and the Demon Gate.
        new(33, "Ember Imp", "imp", 55, 58, 5, 8, 0, 35, 8, 1, 18, 2),
        new(34, "Lava Hound", "beast", 65, 74, 5, 8, 10, 30, 9, 1, 20, 2),
        new(35, "Horned Demon", "demon", 680, 26, 22, 34, 65, 30, 48, 3, 150, 7),
        new(36, "Winged Demon", "demon", 320, 46, 12, 18, 20, 35, 30, 2, 85, 5, Fly: true),
        // Rare and late kinds: the bunny that pays for itself many times over, the goblin who practises, the
        // queen of the swamp witches and the greatest of the crystal golems.
        new(37, "Golden Bunny", "beast", 45, 88, 1, 2, 0, 0, 60, 1, 40, 4),
        new(38, "Goblin Sharpshooter", "goblin", 55, 40, 3, 5, 0, 10, 9, 1, 16, 2),
        new(39, "Swamp Hag Queen", "hag", 340, 26, 8, 14, 10, 55, 32, 2, 90, 6),
        new(40, "Giant Crystal Golem", "golem", 780, 17, 24, 38, 25, 85, 55, 4, 170, 8),
    };

    /// <summary>The boss of each chapter, chapter 1's first.</summary>
    public static readonly BossKind[] Bosses =
    {
        new(1, "Grave Warden", "undead", "dark", 1500, 20, 80, 25, 40, 40, 30, 200, 10, 300, 50, 3),
        new(2, "Goblin Chief Grubnik", "goblin", "earth", 1900, 26, 70, 20, 32, 20, 10, 220, 10, 320, 55, 2),
        new(3, "Fang the Alpha Wolf", "beast", "none", 2300, 46, 70, 24, 36, 25, 20, 240, 10, 340, 60, 2),
        new(4, "Bandit Queen Rosa", "human", "none", 2700, 30, 80, 28, 44, 35, 35, 320, 10, 380, 65, 2),
        new(5, "Pharaoh Sandclaw", "undead", "light", 3200, 22, 80, 30, 48, 75, 30, 300, 10, 420, 70, 3),
        new(6, "Frost Giant Brrrum", "giant", "ice", 4400, 17, 90, 40, 64, 55, 45, 320, 10, 480, 80, 3),
        new(7, "Old Bog Troll", "troll", "earth", 4200, 20, 80, 34, 54, 40, 40, 330, 10, 500, 80, 3),
        new(8, "Orc Warlord Gorrak", "orc", "fire", 4700, 22, 80, 40, 62, 60, 35, 350, 10, 520, 85, 3),
        new(9, "The Skeleton King", "undead", "dark", 5000, 22, 80, 42, 66, 60, 45, 370, 10, 560, 90, 3),
        new(10, "Mountain Golem", "golem", "earth", 6000, 15, 90, 48, 74, 95, 25, 400, 10, 600, 95, 3),
        new(11, "Cinder the Fire Drake", "dragon", "fire", 5400, 30, 80, 44, 70, 35, 60, 420, 10, 620, 100, 0, Fly: true),
        new(12, "The Marsh Hydra", "beast", "water", 6600, 18, 90, 46, 72, 50, 55, 440, 10, 660, 105, 3),
        new(13, "The Black Knight", "human", "dark", 7200, 22, 80, 52, 80, 95, 40, 470, 10, 700, 110, 3),
        new(14, "Demon General Vorax", "demon", "fire", 8000, 22, 90, 56, 86, 70, 60, 500, 10, 740, 115, 3),
        new(15, "Maldrak the Demon Lord", "demon", "dark", 9500, 20, 90, 62, 96, 75, 75, 550, 10, 800, 130, 3),
    };
}
