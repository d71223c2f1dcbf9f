namespace Keepwatch.Game.Battle;

/// <summary>Sounds of the battle by name, through the scene's sound pool (nothing when there is none).</summary>
public static class BattleSound
{
    public static void play(string name, float volume = 1f) => Core.SoundPool.s_instance?.play_sound(name, null, volume);
}
