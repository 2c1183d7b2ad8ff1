/*
 * Lets pointer and key input share one ordered queue.
 */
using System.Numerics;

namespace Blockboard.Platform;

/// <summary>
/// Check Phase before Key: pointer events leave it at default, Escape.
/// </summary>
internal readonly record struct PointerEvent(PointerPhase Phase, Vector2 Position, HostKey Key = default);
