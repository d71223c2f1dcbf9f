namespace Keepwatch.Engine.Ui;

/// <summary>A component that shows a text; scripts and tests read what it shows through this.</summary>
public interface ITextSource
{
    string Text { get; }
}
