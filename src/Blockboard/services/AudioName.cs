using Blockboard.Platform;

namespace Blockboard.Services;

/// <summary>One entry of the clip table: the name a sound is asked for, and its clip.</summary>
public sealed record AudioName(string audioName, ISoundClip audio);
