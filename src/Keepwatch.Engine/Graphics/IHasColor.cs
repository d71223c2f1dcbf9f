/*
 * Lets callers read or change a colour through one shared property.
 */
using Keepwatch.Engine.Core;

namespace Keepwatch.Engine.Graphics;

public interface IHasColor
{
    Color Color { get; set; }
}
