/*
 * Gives read access to a text without a way to set it, unlike ILabel.
 */
namespace Keepwatch.Engine.Ui;

public interface ITextSource
{
    string Text { get; }
}
