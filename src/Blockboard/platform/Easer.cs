namespace Blockboard.Platform;

/// <summary>Maps linear progress 0..1 to eased progress.</summary>
public delegate float Easer(float t);
