/*
 * Tells which stage a ProgressionEvent reports; Start is zero, so a default event reads as Start.
 */
namespace Ironstride.Engine;

public enum ProgressionStatus
{
    Start,
    Complete,
    Fail,
}
