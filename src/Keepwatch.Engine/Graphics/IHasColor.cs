namespace Keepwatch.Engine.Graphics; public interface IHasColor { Keepwatch.Engine.Core.Color Color { get; set; } }
