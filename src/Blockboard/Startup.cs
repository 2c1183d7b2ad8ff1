using Blockboard.Platform;

namespace Blockboard;

/// <summary>A start that the command line and the data directory let go on: the data directory locked, its keys and the game data reading on workers.</summary>
/// <param name="Replay">A replay file's game, checked, to play once the game screen is up; null for none.</param>
sealed record Startup(CommandLineOptions Options, string Directory, Task<PreferenceStore> Loading, Task<string?> GameData, Core.Model.GameRecord? Replay = null);
