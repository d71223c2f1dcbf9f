namespace Keepwatch.Game; public static class GameInfo { public const string Name = "Keepwatch"; }
