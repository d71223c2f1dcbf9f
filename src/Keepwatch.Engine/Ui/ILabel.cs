namespace Keepwatch.Engine.Ui; public interface ILabel { string Text { get; set; } }
