namespace Keepwatch.Game.Data.Tables;

/// <summary>The difficulties of a stage.</summary>
public enum DIFFICULTY
{
    Story = 0,
    Challenge = 1,
    Hard = 2,
    Hell = 3,
    TimeAttack = 4,
}
