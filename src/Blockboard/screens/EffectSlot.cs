using Blockboard.Platform;

namespace Blockboard.Screens;

/// <summary>
/// When and where one effect is on screen: from <see cref="Start"/> to <see cref="End"/> (game seconds) over
/// <see cref="Area"/>. <see cref="Key"/> is the object that draws it: one object cannot be in two places at once.
/// </summary>
public readonly record struct EffectSlot(EffectKind Kind, object Key, Rect Area, float Start, float End);
