/*
 * Tells four input events apart; an unset value reads as Down.
 */
namespace Blockboard.Platform;

internal enum PointerPhase
{
    Down,
    Move,
    Up,
    Key,
}
