namespace Keepwatch.Engine.Ui;

/// <summary>A text label whose text can be set (plain or rich text).</summary>
public interface ILabel
{
    string Text { get; set; }
}
