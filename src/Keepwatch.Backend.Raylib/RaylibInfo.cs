namespace Keepwatch.Backend.Raylib; public static class RaylibInfo {}
